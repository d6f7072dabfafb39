using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>
/// Bomb mode's tools on the board: the change redeals at once, the bomb waits in the tool tray
/// until it is placed (spent) or its button is pressed again (withdrawn, not spent).
/// </summary>
public sealed class BGameLevelProp : CommonInheritTool
{
    public GameArea gameArea = null!;
    public Node? go_PreviewArea, go_PreviewUseProp;
    /// <summary>The armed tool; <see cref="ArchivesType.Ads"/> stands for none.</summary>
    public ArchivesType select = ArchivesType.Ads;
    /// <summary>Shown on the bomb button while a bomb waits to be placed.</summary>
    public Node? go_BommArmed;

    public void OnClickSelect(ArchivesType kind)
    {
        if (kind == select)
        {
            select = ArchivesType.Ads;
            OnClickCancel();
            return;
        }
        if (select != ArchivesType.Ads) OnClickCancel();
        select = kind;
        switch (kind)
        {
            case ArchivesType.Change:
                using (GamePrefs.Transaction())
                {
                    gameArea.RefreshNextBlockProp();
                    UseChange();
                    // The new tray is what the player paid for: leaving or a restart of the program must bring it back.
                    gameArea.b_HaveChange = true;
                    gameArea.SaveRecord();
                    // A redeal that found nothing to play is a dead end like any other.
                    gameArea.CheckGameOver();
                }
                break;
            case ArchivesType.Bomm:
                ShowToolTray(true);
                gameArea.BuildProp(ArchivesType.Bomm, UseBomm, 0);
                break;
            default:
                select = ArchivesType.Ads;
                break;
        }
    }

    /// <summary>Withdraws the armed tool without spending it.</summary>
    public void OnClickCancel()
    {
        gameArea.CleanProp();
        ShowToolTray(false);
        select = ArchivesType.Ads;
    }

    public void UseChange()
    {
        Archives.ExpendArchiveItem(ArchivesType.Change, BKeys.B, 1, "null");
        BKeys.AddDay(ArchivesType.Change);
        UseCancel();
    }

    public void UseBomm()
    {
        BController.Instance?.PlaySound("炸弹爆炸");
        Archives.ExpendArchiveItem(ArchivesType.Bomm, BKeys.B, 1, "null");
        BKeys.AddDay(ArchivesType.Bomm);
        UseCancel();
    }

    public void UseCancel()
    {
        ShowToolTray(false);
        select = ArchivesType.Ads;
    }

    private void ShowToolTray(bool tool)
    {
        go_PreviewArea?.SetActive(!tool);
        go_PreviewUseProp?.SetActive(tool);
        go_BommArmed?.SetActive(tool);
    }
}
