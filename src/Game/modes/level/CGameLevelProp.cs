using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The tools bar of the level screen. Bomb, one-block and gloves arm a tool piece in the tool
/// tray (the other buttons are masked until it is placed or cancelled); change redeals at once.
/// </summary>
public sealed class CGameLevelProp : CommonInheritTool
{
    public const string BombSound = "炸弹爆炸", GlovesSound = "拳套消除";

    public GameArea gameArea = null!;
    public Node? go_PreviewArea, go_PreviewUseProp;
    public List<CProp> lis_CProp = new();
    /// <summary>The last gloves strength armed.</summary>
    public int i_level;
    public CProp? c_selectProp;

    /// <summary>A tool piece waits in the tool tray.</summary>
    public bool IsArmed { get; private set; }

    public override void LoadState()
    {
        lis_CProp = Node.GetComponentsInChildren<CProp>(true);
    }

    protected override void Awake()
    {
        LoadState();
        foreach (var p in lis_CProp)
        {
            p.ED_OnClickSelect = OnClickSelect;
            p.ED_OnClickCancel = OnClickCancel;
        }
        // Back puts an armed tool away unspent, as its cancel button does, before it offers to leave.
        BackStep.On(Node, () => c_selectProp?.OnClickCancel(), () => IsArmed && c_selectProp is { IsDestroyed: false });
    }

    public CProp? Find(ArchivesType tool) => lis_CProp.FirstOrDefault(p => p.archivesType == tool);

    public void OnClickSelect(CProp button, int strength)
    {
        c_selectProp = button;
        switch (button.archivesType)
        {
            case ArchivesType.Bomm:
            case ArchivesType.OneBlock:
            case ArchivesType.Gloves:
                if (button.IsGloves) i_level = strength;
                Action placed = button.archivesType switch
                {
                    ArchivesType.Bomm => UseBomm,
                    ArchivesType.OneBlock => UseOneBlock,
                    _ => UseGloves,
                };
                foreach (var p in lis_CProp)
                {
                    if (p != button) { p.SetMask(true); continue; }
                    ShowToolTray(true);
                    gameArea.BuildProp(button.archivesType, placed, strength);
                }
                IsArmed = true;
                break;
            case ArchivesType.Change:
                gameArea.RefreshNextBlockProp();
                UseChange();
                // A redeal that found nothing to play is a dead end like any other.
                gameArea.CheckGameOver();
                break;
        }
    }

    public void OnClickCancel(CProp button)
    {
        gameArea.CleanProp();
        foreach (var p in lis_CProp) if (p != button) p.SetMask(false);
        ShowToolTray(false);
        IsArmed = false;
        // Cancelled at a dead end: the board is still stuck, so the dead-end rules run again.
        gameArea.CheckGameOver();
    }

    public void UseBomm()
    {
        LevelSound.Play(BombSound);
        Archives.ExpendArchiveItem(ArchivesType.Bomm, Archives.TypeC, 1);
        UseCancel();
    }

    public void UseGloves()
    {
        LevelSound.Play(GlovesSound);
        Archives.ExpendArchiveItem(ArchivesType.Gloves, Archives.TypeC, CGameLevel.GlovesUse);
        UseCancel();
    }

    public void UseOneBlock()
    {
        Archives.ExpendArchiveItem(ArchivesType.OneBlock, Archives.TypeC, 1);
        gameArea.SetBlockPropToBlockMax();
        UseCancel();
    }

    public void UseChange()
    {
        Archives.ExpendArchiveItem(ArchivesType.Change, Archives.TypeC, 1);
        UseCancel();
    }

    public void UseCancel()
    {
        foreach (var p in lis_CProp)
        {
            p.SetMask(false);
            p.SetCancel();
        }
        ShowToolTray(false);
        IsArmed = false;
    }

    private void ShowToolTray(bool tool)
    {
        go_PreviewArea?.SetActive(!tool);
        go_PreviewUseProp?.SetActive(tool);
    }
}
