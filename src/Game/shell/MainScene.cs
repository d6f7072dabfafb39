using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Shell;

/// <summary>
/// The main screen: picks one of the modes and remembers which (the modes read
/// <see cref="gameType"/> and <see cref="cIndex"/>).
/// </summary>
public sealed class MainScene : CommonInheritTool
{
    /// <summary>Which part of Level mode the mode button opens.</summary>
    public enum C
    {
        /// <summary>The endless game, started as soon as the mode's scene opens.</summary>
        c1 = 0,
        /// <summary>The level map.</summary>
        c2 = 1,
    }

    public const string FirstGameKey = "firstGame";
    /// <summary>The toast of a mode button whose mode is not in the game yet.</summary>
    public const string ComingSoonKey = "敬请期待";

    public Node? MaskCanvas;
    public Button? btn_A, btn_B, btn_C, btn_D, btnC_2, btn_Setting;

    /// <summary>The mode last chosen on the main screen.</summary>
    public static GameType gameType
    {
        get => ShellState.Current.GameType;
        set => ShellState.Current.GameType = value;
    }

    /// <summary>The Level-mode part last chosen.</summary>
    public static C cIndex
    {
        get => ShellState.Current.CIndex;
        set => ShellState.Current.CIndex = value;
    }

    public override void LoadState()
    {
        MaskCanvas = Node.Find("MaskCanvas");
        btn_A = Node.Find("btn_A")?.GetComponent<Button>();
        btn_B = Node.Find("btn_B")?.GetComponent<Button>();
        btn_C = Node.Find("btn_C")?.GetComponent<Button>();
        btn_D = Node.Find("btn_D")?.GetComponent<Button>();
        btnC_2 = Node.Find("btnC_2")?.GetComponent<Button>();
        btn_Setting = Node.Find("btn_Setting")?.GetComponent<Button>();
    }

    protected override void Awake()
    {
        LoadState();
        ShellBridge.EnsureGameManager();
        btn_A?.AddListener(OnClickA);
        btn_B?.AddListener(OnClickB);
        btn_C?.AddListener(OnClickC);
        btn_D?.AddListener(OnClickD);
        btnC_2?.AddListener(OnClickC_2);
        btn_Setting?.AddListener(OnClickSetting);
        // Back from a mode, the keys start on that mode's card, not on the first one.
        if (LastCard() is { } card) World.Focus.MarkDefault(card.Node);

        ShellBridge.StopMusic();
        ShellBridge.ShowBanner();
        FirstRunJump();
        ShellBridge.ShowSideAds();
    }

    private Button? LastCard() => gameType switch
    {
        GameType.B => btn_B,
        GameType.C => cIndex == C.c1 ? btn_C : btnC_2,
        GameType.D => btn_D,
        _ => btn_A,
    };

    // In the more-games configuration the very first run goes straight into the falling-block game.
    private void FirstRunJump()
    {
        if (!ShellBridge.IsShowMoreGame())
        {
            MaskCanvas?.SetActive(false);
            return;
        }
        MaskCanvas?.SetActive(true);
        var store = World.Store;
        if (store.GetInt(FirstGameKey, 0) == 0)
        {
            store.SetInt(FirstGameKey, 1);
            store.Save();
            Invoke(nameof(OnClickD), OnClickD, 1f);
        }
        else MaskCanvas?.SetActive(false);
    }

    public void OnClickA() => EnterMode("GameA", GameType.A, null);
    public void OnClickB() => EnterMode("GameB", GameType.B, null);

    public void OnClickC()
    {
        World.Log.Info("game c");
        EnterMode("GameC", GameType.C, C.c1);
    }

    public void OnClickC_2()
    {
        World.Log.Info("game c");
        EnterMode("GameC", GameType.C, C.c2);
    }

    public void OnClickD() => EnterMode("GameD", GameType.D, null);

    private void EnterMode(string scene, GameType type, C? part)
    {
        // A mode that is not in the game yet leaves the main screen as it is, and says so:
        // a button that seems to do nothing reads as broken.
        if (!World.Scenes.IsRegistered(scene))
        {
            World.Log.Info($"Mode scene '{scene}' is not in this build: the main screen stays");
            TipsPanel.PopupForTemp(ComingSoonKey);
            MaskCanvas?.SetActive(false);
            return;
        }
        LoadingScene.GotoScene(scene, LoadingScene.SceneName);
        gameType = type;
        if (part is { } p) cIndex = p;
        if (ShellBridge.IsAndroid) ShellBridge.ShowInter2();
    }

    public void OnClickSetting() =>
        UIManager.Instance.Open<SettingPanel>(SettingPanelLayout.Path, UICanva.Canvas, type: OpenType.FadeIn);
}
