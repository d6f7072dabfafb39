using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>
/// Bomb mode's conductor: lives as long as the scene "GameB", starts the saved or a new game,
/// keeps the open panels at hand and plays the mode's sounds while "BSound" is on.
/// </summary>
public sealed class BController : CommonInheritTool, IBoardController
{
    public const string SoundKey = "BSound";
    public const string RecordKey = "TypeB";

    public BMainPanel MainPanel = null!;
    public BBommPanel? BommPanel;
    public BChangePanel? ChangePanel;
    public BGameOverPanel? GameOverPanel;
    public BGetGoldPanel? GetGoldPanel;
    public BRevivePanel? RevivePanel;
    public BSettingPanel? SettingPanel;
    public BTaskPanel? TaskPanel;
    public BWheelSurfPanel? WheelSurfPanel;

    /// <summary>The controller of the open Bomb-mode scene, or null outside it.</summary>
    public static BController? Instance
    {
        get => World.Current.GetService<BController>() is { IsDestroyed: false } c ? c : null;
        private set => World.Current.SetService(value);
    }

    public override void LoadState()
    {
        var root = Node.Parent ?? Node;
        MainPanel = root.GetComponentInChildren<BMainPanel>(true)!;
    }

    protected override void Awake()
    {
        Instance = this;
        LoadState();
    }

    protected override void Start()
    {
        if (MainPanel == null) { World.Log.Error("GameB: no main panel"); return; }
        MainPanel.gameArea.Controller = this;
        MainPanel.InitGame(RecordKey);
    }

    protected override void OnDestroy()
    {
        if (World.GetService<BController>() == this) Instance = null;
        // A panel that held the clock must not leave the next scene frozen.
        World.Clock.TimeScale = 1f;
    }

    /// <summary>Plays an effect while Bomb mode's sound switch is on.</summary>
    public void PlaySound(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        try { ModeSound.PlayEffect(GameType.B, name); }
        catch (Exception e) { World.Log.Error($"Bomb-mode sound '{name}' failed: {e.Message}"); }
    }

    void IBoardController.ShowEffect(string kind, Vector2 worldPosition) { }
    void IBoardController.PlayGameOver() { }
    void IBoardController.ShowInterstitial() => ADHelper.ShowInter();
    bool IBoardController.IsSlotLocked(string slot) => SDKManager.Instance.SlotLocked(slot);
    void IBoardController.SetSlotLock(string slot, bool locked) => SDKManager.Instance.SetSlotLocked(slot, locked);
}
