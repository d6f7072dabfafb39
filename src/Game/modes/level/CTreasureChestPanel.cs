using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>What the chest is and how far it is filled; it only informs, both buttons close it.</summary>
public sealed class CTreasureChestPanel : LevelRewardPanel
{
    public const string Path = "UI/Prefabs/C/CTreasureChestPanel";
    public Button? btn_next, btn_close;

    protected override void SuperOnAwake()
    {
        btn_next = B("btn_next");
        btn_close = B("btn_close");
        btn_next?.AddListener(OnClickClose);
        btn_close?.AddListener(OnClickClose);
        if (L("tx_progress") is { } progress)
            progress.Text = Math.Min(CGetTreasureChestPanel.Progress, CGetTreasureChestPanel.PointsPerChest) + "/" + CGetTreasureChestPanel.PointsPerChest;
    }
}
