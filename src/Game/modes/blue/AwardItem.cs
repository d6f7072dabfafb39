/*
 * Shows one month's cup: AwardPanel calls SetMonth on each copy of its template, which names the
 * month, asks BlueDates whether the cup was won and tints the picture to match.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Blue;

/// <summary>One month's cup on the award panel: full colour once every day of the month was passed.</summary>
public sealed class AwardItem : CommonItem
{
    public Label? tx_Name;
    public Image? sp_Icon;
    public Color color_Unlock = new(0.32f, 0.36f, 0.52f, 0.9f);

    public int Year { get; private set; }
    public int Month { get; private set; }
    public bool Won { get; private set; }

    public override void LoadState()
    {
        tx_Name = Node.FindDeep("tx_Name")?.GetComponent<Label>();
        sp_Icon = Node.FindDeep("sp_Icon")?.GetComponent<Image>();
    }

    public void SetMonth(DateTime start, int year, int month, Sprite? sprite)
    {
        Bind();
        Year = year;
        Month = month;
        if (tx_Name != null) tx_Name.Text = BlueText.MonthOfYear(year, month);
        // Settled before the picture is checked, so Won is right even when there is no icon node.
        Won = BlueDates.HasCup(start, year, month);
        if (sp_Icon == null) return;
        sp_Icon.Sprite = sprite;
        sp_Icon.Color = Won ? Color.White : color_Unlock;
    }
}
