/*
 * Holds one cell of the month grid, which SetDay turns into a day and SetHide into a blank. SetDay
 * works out the day's key, asks BlueDates whether it is passed and GameSetting whether an attempt
 * is saved, and draws the marks from that. Clicks, and SetDay itself for an open day not yet
 * passed, go through OnClickSelect to the calendar's handler, which alone decides what is
 * selected.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Blue;

/// <summary>One day of the month calendar: its number, passed mark, selection mark and the fill of a saved attempt.</summary>
public sealed class CalendarItem : CommonItem
{
    public Button? btn_select;
    public Label? tx_day_0, tx_day_1;
    public Node? go_select, go_win, go_fill, go_image;
    public Image? sp_fill;
    public DateTime keyTime;
    public int keyIndex;
    public Action<CalendarItem>? ED_OnClickSelect;

    public bool Selectable { get; private set; }

    public override void LoadState()
    {
        btn_select = Node.GetComponent<Button>() ?? Node.FindDeep("btn_select")?.GetComponent<Button>();
        tx_day_0 = Node.FindDeep("tx_day_0")?.GetComponent<Label>();
        tx_day_1 = Node.FindDeep("tx_day_1")?.GetComponent<Label>();
        go_select = Node.FindDeep("go_select");
        go_win = Node.FindDeep("go_win");
        go_fill = Node.FindDeep("go_fill");
        go_image = Node.FindDeep("go_image");
        // The fill image is a child named sp_fill or, failing that, the image on go_fill itself.
        sp_fill = go_fill?.Find("sp_fill")?.GetComponent<Image>() ?? go_fill?.GetComponent<Image>();
        btn_select?.AddListener(OnClickSelect);
    }

    public void OnClickSelect()
    {
        if (!Selectable) return;
        // SetDay calls this too, so an exception let through here would stop the calendar from
        // filling the rest of the month.
        try { ED_OnClickSelect?.Invoke(this); }
        catch (Exception e) { World.Log.Error($"Calendar day select failed: {e}"); }
    }

    /// <summary>Shows day <paramref name="i_day"/>; returns whether it is passed.</summary>
    public bool SetDay(int year, int month, int i_day, DateTime startTime)
    {
        Bind();
        keyTime = new DateTime(year, month, i_day);
        keyIndex = BlueDates.KeyOf(startTime, keyTime);
        SetLabel(tx_day_0, i_day);
        SetLabel(tx_day_1, i_day);
        // Cleared before the selection further down, which it would otherwise undo.
        SetSelected(false);
        bool passed = false;
        var today = World.WallClock.Now.Date;
        // Both sides are at midnight, so today itself counts as open.
        if (keyTime <= today)
        {
            Selectable = true;
            passed = BlueDates.IsPassed(keyIndex);
            go_win?.SetActive(passed);
            tx_day_0?.Node.SetActive(!passed);
            tx_day_1?.Node.SetActive(passed);
            // Works only because Selectable was set above. A passed day does not select itself,
            // but the player can still click it.
            if (!passed) OnClickSelect();
        }
        else
        {
            Selectable = false;
            go_win?.SetActive(false);
            tx_day_0?.Node.SetActive(true);
            tx_day_1?.Node.SetActive(false);
        }
        if (btn_select != null) btn_select.Interactable = Selectable;
        if (Node.GetComponent<Group>() is { } g) g.Alpha = Selectable ? 1f : 0.45f;

        var record = GameSetting.Instance.FindRecord(BlueDates.Text(keyIndex));
        if (record != null)
        {
            // At least 1, to keep the division valid. A saved 300 against a target of 1200 fills
            // 0.25, and a score above the target stops at 1.
            int target = Math.Max(1, BlueDates.LevelOf(keyIndex).NeedScore);
            go_fill?.SetActive(true);
            if (sp_fill != null) sp_fill.FillAmount = Math.Clamp(record.Score / (float)target, 0f, 1f);
            go_image?.SetActive(false);
        }
        else
        {
            go_fill?.SetActive(false);
            go_image?.SetActive(true);
        }
        return passed;
    }

    /// <summary>A cell outside the month: blank and not selectable.</summary>
    public void SetHide()
    {
        Bind();
        // keyTime and keyIndex keep the values of the day shown before, so a blank cell must not
        // be selectable.
        Selectable = false;
        if (btn_select != null) btn_select.Interactable = false;
        tx_day_0?.Node.SetActive(false);
        tx_day_1?.Node.SetActive(false);
        go_win?.SetActive(false);
        go_select?.SetActive(false);
        go_fill?.SetActive(false);
        go_image?.SetActive(false);
        if (Node.GetComponent<Group>() is { } g) g.Alpha = 1f;
    }

    /// <summary>
    /// A future day is not selectable either, but it still shows tx_day_0; the hidden labels tell
    /// the two apart.
    /// </summary>
    public bool IsHidden => !Selectable && tx_day_0 != null && !tx_day_0.Node.ActiveSelf && !(tx_day_1?.Node.ActiveSelf ?? false);

    public void SetSelected(bool on) => go_select?.SetActive(on);

    public bool IsSelected => go_select?.ActiveSelf ?? false;

    private static void SetLabel(Label? label, int day)
    {
        if (label != null) label.Text = BlueText.N(day);
    }
}
