using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Blue;

/// <summary>One month's cup on the award panel: full colour once every day of the month was passed.</summary>
public sealed class AwardItem : CommonItem
{
    public Label? tx_Name;
    public Image? sp_Icon;
    public Color color_Unlock = new(0.32f, 0.36f, 0.52f, 0.9f);

    public int Month { get; private set; }
    public bool Won { get; private set; }

    public override void LoadState()
    {
        tx_Name = Node.FindDeep("tx_Name")?.GetComponent<Label>();
        sp_Icon = Node.FindDeep("sp_Icon")?.GetComponent<Image>();
    }

    public void SetMonth(int month, Sprite? sprite)
    {
        Bind();
        Month = month;
        if (tx_Name != null) tx_Name.Text = BlueText.F("{0}月", month);
        Won = Archives.IsHaveArchive(ArchivesType.Award, BlueDates.AwardKey(month));
        if (sp_Icon == null) return;
        sp_Icon.Sprite = sprite;
        sp_Icon.Color = Won ? Color.White : color_Unlock;
    }
}
