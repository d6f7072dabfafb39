/*
 * Shows a level's number and targets and leads from there into the game. The Open that takes only
 * a number looks the level up in the settings and hands it to the other Open, whose setup callback
 * fills i_level and level_Data for SuperOnStart to draw. Play needs a heart; without one the
 * hearts panel opens, and its callback either tries again or closes this panel. Once b_close is
 * set, play and close do nothing.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>Before a level: its number and its targets, and the play button. Starting costs no heart.</summary>
public sealed class CStartLevelPanel : UITool
{
    public const string Path = "UI/Prefabs/C/CStartLevelPanel";
    public const string NoHeartKey = "体力不足";
    public const string LevelKey = "关卡 ";

    public int i_level = 1;
    public LevelC level_Data = new();
    public Label? tx_level;
    public Button? btn_play, btn_close, btn_WatchBest, btn_WatchLast;
    public Node? go_target;
    public Dictionary<PropType, TargetData> lis_targets = new();

    private bool b_close;

    /// <summary>Opens the panel for level <paramref name="level"/> (counted from 1) with its data.</summary>
    public static CStartLevelPanel? Open(int level, LevelC data) =>
        UIManager.Instance.Open<CStartLevelPanel>(Path, UICanva.Canvas, p => { p.i_level = level; p.level_Data = data; },
            OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>Opens level <paramref name="level"/> from the settings asset; false when there is no such level.</summary>
    public static bool Open(int level)
    {
        var levels = GameSetting.Instance.Clis_LevelC;
        // Levels count from 1 but the list from 0: level 1 reads levels[0], and with 50 levels, 0
        // and 51 are refused.
        if (level < 1 || level > levels.Count)
        {
            World.Current.Log.Warning($"Level {level} does not exist ({levels.Count} levels)");
            return false;
        }
        return Open(level, levels[level - 1]) != null;
    }

    public override void LoadState()
    {
        tx_level = Node.FindDeep("tx_level")?.GetComponent<Label>();
        btn_play = Node.FindDeep("btn_play")?.GetComponent<Button>();
        btn_close = Node.FindDeep("btn_close")?.GetComponent<Button>();
        btn_WatchBest = Node.FindDeep("btn_WatchBest")?.GetComponent<Button>();
        btn_WatchLast = Node.FindDeep("btn_WatchLast")?.GetComponent<Button>();
        go_target = Node.FindDeep("go_target");
    }

    protected override void SuperOnAwake()
    {
        btn_play?.AddListener(OnClickPlay);
        btn_close?.AddListener(OnClickClose);
        // i_level is read at the click, not when the listener is added.
        btn_WatchBest?.AddListener(() => CGameLevel.Watch(i_level, best: true));
        btn_WatchLast?.AddListener(() => CGameLevel.Watch(i_level, best: false));
        BackStep.On(Node, OnClickClose, () => !b_close);
        go_target?.SetActive(false);
    }

    /// <summary>
    /// Needs i_level and level_Data set beforehand; otherwise it draws the defaults, level 1 with
    /// empty data.
    /// </summary>
    protected override void SuperOnStart()
    {
        if (tx_level != null) tx_level.Text = StringTemplate.GetText(LevelKey) + i_level;
        lis_targets = LevelTargets.Build(level_Data, go_target);
    }

    public void OnClickPlay()
    {
        if (b_close) return;
        if (!CHead.HaveHeart())
        {
            // Back from the hearts: with a heart now, the level the player asked for starts; without, the map.
            CHeadPanel.OpenForNoHeart(() =>
            {
                // This panel may have been closed or destroyed while the hearts panel was up.
                if (b_close || IsDestroyed) return;
                if (CHead.HaveHeart()) OnClickPlay();
                else OnClickClose();
            });
            return;
        }
        // Closes only once the game has opened; when Open gives null the panel stays, and play can
        // be pressed again.
        if (CGameLevel.Open(i_level, level_Data) == null) return;
        OnClickClose();
    }

    public void OnClickClose()
    {
        if (b_close) return;
        // Set before the 0.3 second fade starts, so that a second click during it cannot close
        // twice or start the level.
        b_close = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }
}
