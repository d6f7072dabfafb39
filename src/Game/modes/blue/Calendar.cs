/*
 * Lays one month out over a fixed list of CalendarItem cells and holds the selected one. While
 * SetYearAndMonth fills the cells, they report back through ED_OnClickSelect to SelectItem, so the
 * fill itself chooses a day. ChallengePanel asks for the fill and reads selectItem to start a
 * game.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>A month of day cells in weeks of seven starting on Sunday, its title and its passed count.</summary>
public sealed class Calendar : CommonItem
{
    public Label? tx_day, tx_progress;
    public readonly List<CalendarItem> calendarItems = new();
    public CalendarItem? selectItem;

    public int Year { get; private set; }
    public int Month { get; private set; }
    public int Passed { get; private set; }

    public override void LoadState()
    {
        tx_day = Node.FindDeep("tx_day")?.GetComponent<Label>();
        tx_progress = Node.FindDeep("tx_progress")?.GetComponent<Label>();
        calendarItems.Clear();
        calendarItems.AddRange(Node.GetComponentsInChildren<CalendarItem>(true));
        foreach (var item in calendarItems) item.ED_OnClickSelect = SelectItem;
    }

    public void SetYearAndMonth(int _year, int _month, DateTime StartTime)
    {
        Bind();
        Year = _year; Month = _month;
        if (selectItem != null) selectItem.SetSelected(false);
        selectItem = null;
        // DayOfWeek is 0 for Sunday. A 30-day month beginning on Wednesday has offset 3: cells 0
        // to 2 are hidden, 3 to 32 hold the days, and the rest are hidden.
        int offset = (int)new DateTime(_year, _month, 1).DayOfWeek;
        int n = DateTime.DaysInMonth(_year, _month);
        int passed = 0, d = 0;
        for (int i = 0; i < calendarItems.Count; i++)
        {
            if (i < offset || d >= n) { calendarItems[i].SetHide(); continue; }
            d++;
            // Open days not yet passed select themselves in turn, so the latest stays selected. If
            // today is the 10th and already passed, an unpassed 9th wins; with no such day
            // selectItem stays null.
            if (calendarItems[i].SetDay(_year, _month, d, StartTime)) passed++;
        }
        Passed = passed;
        if (tx_day != null) tx_day.Text = BlueText.F("{0} 年 {1} 月", _year, _month);
        if (tx_progress != null) tx_progress.Text = BlueText.N(passed) + "/" + BlueText.N(n);
    }

    public void SelectItem(CalendarItem item)
    {
        if (selectItem != null && selectItem != item) selectItem.SetSelected(false);
        selectItem = item;
        item.SetSelected(true);
    }
}
