/*
 * Runs the end of a won level from one tap to the panel's removal. Open fills in the level and its
 * screen, and the continue button, close button and back step all lead to OnClickWinContinue,
 * which refreshes the map and closes the level screen. An ordinary win then just closes, while a
 * boss win goes through Fly, FlyStar and Landed to Grant. Where the map, its item, the star or the
 * chest icon is missing, the flight is cut short but Grant is still reached.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The panel after a won level. On a boss level it closes by shrinking onto the level's map
/// item and sends the level's chest point to the chest (once per level).
/// </summary>
public sealed class CGameWinPanel : LevelDialog
{
    public const string Path = "UI/Prefabs/C/CGameWinPanel", BossPath = "UI/Prefabs/C/CGameBossWinPanel";
    public const string ActivityPath = "UI/Prefabs/C/CFinishPanel";
    public const string FirstOpenKey = "CStarFirstOpenPanel";
    public const string StarSound = "闯关星星";
    public const string CloseTrigger = "t_close";

    public bool b_Boss;
    public int i_level;
    public CGameLevel? gameLevel;
    public Node? tran_light, go_star;
    public Label? tx_level;
    public Button? btn_continue, btn_close, btn_WatchBest, btn_WatchLast;

    /// <summary>Set once the chest point has been granted by this panel.</summary>
    public bool ChestGranted { get; private set; }

    public static CGameWinPanel? Open(bool boss, int level, CGameLevel? screen) =>
        UIManager.Instance.Open<CGameWinPanel>(boss ? BossPath : Path, UICanva.Canvas,
            p => { p.b_Boss = boss; p.i_level = level; p.gameLevel = screen; }, OpenType.Animator);

    public override void LoadState()
    {
        tran_light = Node.FindDeep("tran_light");
        go_star = Node.FindDeep("go_star");
        tx_level = L("tx_level");
        btn_continue = B("btn_continue");
        btn_close = B("btn_close");
        btn_WatchBest = B("btn_WatchBest");
        btn_WatchLast = B("btn_WatchLast");
    }

    protected override void SuperOnAwake()
    {
        LevelLook.Spin(tran_light, this);
        btn_continue?.AddListener(OnClickWinContinue);
        btn_close?.AddListener(OnClickWinContinue);
        // The panel stays under the replay and is there again when the player leaves it.
        btn_WatchBest?.AddListener(() => { if (!b_click) CGameLevel.Watch(i_level, best: true); });
        btn_WatchLast?.AddListener(() => { if (!b_click) CGameLevel.Watch(i_level, best: false); });
        BackStep.On(Node, OnClickWinContinue, () => !b_click);
        go_star?.SetActive(false);
        // An exception from the interstitial is only logged, so it cannot stop the panel from
        // finishing its set-up.
        try { ADHelper.ShowInter(); }
        catch (Exception e) { World.Log.Warning($"Win interstitial failed: {e.Message}"); }
    }

    protected override void SuperOnStart()
    {
        base.SuperOnStart();
        if (tx_level != null) tx_level.Text = WqUtils.TextIntToImage(i_level);
    }

    protected override void ClearHooks() { }

    /// <summary>
    /// Set by the first continue, close or back and never cleared here; from then on the watch
    /// buttons and the back step are refused too.
    /// </summary>
    private bool b_click;

    public void OnClickWinContinue()
    {
        if (b_click) return;
        b_click = true;
        // A failed map refresh is logged and passed over, because the level screen and this panel
        // must still close.
        try { LevelMap.Current?.Refresh(); }
        catch (Exception e) { World.Log.Error($"Level map refresh failed: {e.Message}"); }
        gameLevel?.CloseScreen();
        if (b_Boss)
        {
            // The close animation calls Fly when it ends; a layout without one flies at once.
            var clip = animator?.FindClip(CloseClip);
            if (animator != null && clip != null)
            {
                animator.SetTrigger(CloseTrigger);
                Invoke(nameof(Fly), Fly, clip.Length);
            }
            else Fly();
        }
        else Close();
        // The flag is saved before the activity panel is tried, so this happens once even when its
        // template is missing.
        if (i_level == 1 && !GamePrefs.GetBool(FirstOpenKey))
        {
            GamePrefs.SetBool(FirstOpenKey, true);
            GamePrefs.Save();
            OpenActivity();
        }
    }

    private void OpenActivity()
    {
        if (!World.Resources.HasTemplate(ActivityPath))
        {
            World.Log.Info("Star party is not in this build; the activity panel stays closed");
            return;
        }
        PoolManager.Instance.CreatePool(ActivityPath, UICanva.Canvas);
    }

    /// <summary>The chest point of a boss level: the panel shrinks onto the level's map item and a star flies to the chest.</summary>
    public void Fly()
    {
        // The invariant culture keeps the level's archive key the same whatever the device
        // language.
        var n = i_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Archives.IsHaveArchive(ArchivesType.TreasureChest, Archives.TypeC + n)) { Close(); return; }
        // The point about to be added is counted in: with 4 held, 4 + 1 = 5 fills a chest and the
        // mask goes up. Its 1.8 s outlasts the 0.3 s shrink, 0.3 s pause and 0.8 s star flight,
        // 1.4 s together.
        if (Archives.GetArchiveCount(ArchivesType.TreasureChest, Archives.TypeC) + 1 > 4) UIManager.Instance.ShowMaskTime(1.8f);
        var map = LevelMap.Current;
        // Map items count from zero, so level 10 is item 9.
        var item = map?.ItemOf(i_level - 1);
        if (map == null || item == null) { Grant(n); Close(); return; }
        b_close = true;
        SetTouchSwitch(false);
        var seq = World.Tweens.Sequence(this);
        seq.Append(Node.DoScale(0.16f, 0.3f));
        seq.Join(Node.DoMove(item.WorldPosition, 0.3f));
        seq.OnComplete(() =>
        {
            // A fault in the map item is caught here so that the star, and with it the chest
            // point, still follows.
            try { map.ShowPassed(i_level - 1); }
            catch (Exception e) { World.Log.Error($"Level map item failed: {e.Message}"); }
            foreach (var c in Node.Children) if (c != go_star) c.SetActive(false);
            Invoke("FlyStar", () => FlyStar(map, item, n), 0.3f);
        });
    }

    private void FlyStar(ILevelMap map, Node item, string n)
    {
        var star = go_star;
        var chest = map.ChestIcon;
        if (star == null || chest == null || chest.IsDestroyed)
        {
            Landed(n, star);
            return;
        }
        // The panel is at 0.16 scale by now, so the star leaves it for another parent first; scale
        // and position are set after the move because the old world position is not kept.
        star.SetParent(UICanva.Top ?? Node.Parent, keepWorldPosition: false);
        star.LocalScale = Vector2.One;
        star.WorldPosition = item.WorldPosition;
        star.SetActive(true);
        star.DoMove(chest.WorldPosition, 0.8f).OnComplete(() => Landed(n, star));
    }

    private void Landed(string n, Node? star)
    {
        // The point is granted before the panel is destroyed. A star that flew has another parent
        // and needs its own destroy; one that never left may have gone with the panel, hence the
        // check.
        LevelSound.Play(StarSound);
        Grant(n);
        Node.DestroyImmediate(Node);
        if (star != null && !star.IsDestroyed) Node.Destroy(star);
    }

    private void Grant(string n)
    {
        // Two guards: the flag covers this panel, and the archive entry covers a level already
        // paid on an earlier win.
        if (ChestGranted || Archives.IsHaveArchive(ArchivesType.TreasureChest, Archives.TypeC + n)) return;
        ChestGranted = true;
        using (GamePrefs.DeferSaves())
        {
            // The first entry marks this level as paid and the second adds to the shared chest
            // count; both fall under one deferred save.
            Archives.AddArchive(ArchivesType.TreasureChest, Archives.TypeC + n);
            Archives.AddArchiveCount(ArchivesType.TreasureChest, Archives.TypeC, 1);
        }
    }
}
