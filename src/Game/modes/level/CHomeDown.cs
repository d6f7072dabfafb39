using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The tab bar of Level mode: settings, the endless game and the level map, left to right.
/// Exactly one of the three panels shows; a change slides the old one out and the new one in.
/// </summary>
public sealed class CHomeDown : CommonInheritTool
{
    public const float SlideTime = 0.1f;

    public Node? tran_SettingPanel, tran_ClassicPanel, tran_LevelPanel;
    public Node? select_Panel;
    public Node? go_Btn_SettingBig, go_Btn_ClassicBig, go_Btn_LevelBig;
    public Node? tran_SelectBtnBg;
    public Button? btn_Setting, btn_Setting2, btn_Classic, btn_Classic2, btn_Level, btn_Level2, btn_Level3;
    public Node? mScaler;
    private Node? _beforeSettings;

    public static CHomeDown? Instance => World.Current.GetService<CHomeDown>() is { IsDestroyed: false } h ? h : null;

    public override void LoadState()
    {
        var panels = Node.Find("Panels");
        tran_SettingPanel = panels?.Find("SettingPanel");
        tran_ClassicPanel = panels?.Find("ClassicPanel");
        tran_LevelPanel = panels?.Find("LevelPanel");
        var bar = Node.Find("HomeDown");
        tran_SelectBtnBg = bar?.Find("SelectBtnBg");
        go_Btn_SettingBig = bar?.FindDeep("Btn_SettingBig");
        go_Btn_ClassicBig = bar?.FindDeep("Btn_ClassicBig");
        go_Btn_LevelBig = bar?.FindDeep("Btn_LevelBig");
        btn_Setting = Btn("btn_Setting");
        btn_Setting2 = Btn("btn_Setting2");
        btn_Classic = Btn("btn_Classic");
        btn_Classic2 = Btn("btn_Classic2");
        btn_Level = Btn("btn_Level");
        btn_Level2 = Btn("btn_Level2");
        btn_Level3 = Btn("btn_Level3");
    }

    private Button? Btn(string name) => Node.FindDeep(name)?.GetComponent<Button>();

    protected override void Awake()
    {
        World.SetService(this);
        mScaler = World.Find(UICanva.CanvasPath);
        LoadState();
        btn_Setting?.AddListener(OnClickSetting);
        btn_Setting2?.AddListener(OnClickSetting);
        btn_Classic?.AddListener(OnClickClassic);
        btn_Classic2?.AddListener(OnClickClassic);
        btn_Level3?.AddListener(OnClickClassic);
        btn_Level?.AddListener(OnClickLevel);
        btn_Level2?.AddListener(OnClickLevel);
        foreach (var p in Panels) p?.SetActive(false);
        BackStep.On(Node, OnClickBack, NothingAbove);
    }

    /// <summary>Back from the settings tab returns to the tab it was opened from; from the others it leaves the mode.</summary>
    public void OnClickBack()
    {
        if (select_Panel != null && select_Panel == tran_SettingPanel && _beforeSettings != null)
        {
            if (_beforeSettings == tran_LevelPanel) OnClickLevel();
            else OnClickClassic();
            return;
        }
        if (BtnHomeScene.Instance is { } home) home.OnClickSelf();
        else LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);
    }

    // A level, the endless game or any dialog on the panel layer answers the back key itself, or
    // not at all while it is busy; the home never acts behind it.
    private bool NothingAbove()
    {
        var canvas = UICanva.Canvas;
        if (canvas == null) return true;
        var scene = Node.Parent;
        foreach (var child in canvas.Children)
            if (child != scene && child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UITool>() is { IsDestroyed: false })
                return false;
        return true;
    }

    protected override void Start()
    {
        OnClickClassic();
        if (MainScene.cIndex == MainScene.C.c2) OnClickLevel();
    }

    protected override void OnDestroy()
    {
        if (World.GetService<CHomeDown>() == this) World.SetService<CHomeDown>(null);
    }

    private Node?[] Panels => new[] { tran_SettingPanel, tran_ClassicPanel, tran_LevelPanel };

    private float CanvasWidth => mScaler != null && mScaler.Size.X > 0 ? mScaler.Size.X : CanvasCamera.CanvasWidth;

    public void OnClickSetting()
    {
        if (Select(tran_SettingPanel, go_Btn_SettingBig)) ADHelper.ShowInter2();
    }

    public void OnClickClassic() => Select(tran_ClassicPanel, go_Btn_ClassicBig);

    public void OnClickLevel()
    {
        if (Select(tran_LevelPanel, go_Btn_LevelBig) && ShellBridge.IsAndroid) ShellBridge.ShowInter2();
    }

    /// <summary>Shows <paramref name="panel"/>; false when it was already the one shown.</summary>
    private bool Select(Node? panel, Node? big)
    {
        if (panel == null || panel == select_Panel) return false;
        var old = select_Panel;
        if (panel == tran_SettingPanel) _beforeSettings = old;
        int from = Array.IndexOf(Panels, old), to = Array.IndexOf(Panels, panel);
        panel.SetActive(true);
        if (old == null) SetPlace(panel, 0f);
        else
        {
            float dir = to > from ? 1f : -1f;
            SetStartPosition(old, 0f, -dir, hideAtEnd: true);
            SetStartPosition(panel, dir, 0f);
        }
        select_Panel = panel;
        foreach (var b in new[] { go_Btn_SettingBig, go_Btn_ClassicBig, go_Btn_LevelBig })
        {
            b?.SetActive(b == big);
            b?.Parent?.FindDeep("Normal")?.SetActive(b != big);
        }
        MoveTabBackground(big);
        return true;
    }

    /// <summary>Puts the panel at x = from canvas widths and slides it to x = to over 0.1 s.</summary>
    public void SetStartPosition(Node panel, float from, float to, bool hideAtEnd = false)
    {
        World.Tweens.Kill(panel);
        float w = CanvasWidth;
        panel.LocalPosition = new Vector2(from * w, panel.LocalPosition.Y);
        var tween = panel.DoAnchorPosX(to * w, SlideTime).SetEase(Ease.Linear);
        if (hideAtEnd) tween.OnComplete(() => { if (panel != select_Panel) panel.SetActive(false); });
    }

    private static void SetPlace(Node panel, float x) => panel.LocalPosition = new Vector2(x, panel.LocalPosition.Y);

    private void MoveTabBackground(Node? big)
    {
        var bg = tran_SelectBtnBg;
        var target = big?.Parent;
        if (bg == null || target == null) return;
        World.Tweens.Kill(bg);
        bg.DoAnchorPosX(target.LocalPosition.X, SlideTime).SetEase(Ease.Linear);
    }
}
