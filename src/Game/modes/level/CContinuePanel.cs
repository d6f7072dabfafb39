using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>The endless game's one continue: watch a video to get a fresh tray, or close to end the game.</summary>
public sealed class CContinuePanel : UITool
{
    public const string Path = "UI/Prefabs/C/CContinuePanel";

    public Button? btn_ads, btn_close;
    public ED_Void? ED_OnClickAds, ED_OnClickOut;
    public bool b_close;

    public static CContinuePanel? Open => LevelUi.Live<CContinuePanel>();

    public override void LoadState()
    {
        btn_ads = Node.FindDeep("btn_ads")?.GetComponent<Button>();
        btn_close = Node.FindDeep("btn_close")?.GetComponent<Button>();
    }

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        btn_ads?.AddListener(OnClickAds);
        btn_close?.AddListener(OnClickClose);
        // Back declines the continue, as the close button does.
        BackStep.On(Node, OnClickClose, () => !b_close);
        LevelUi.Guard("interstitial", ADHelper.ShowInter2);
        LevelUi.CustomAdCenter();
    }

    protected override void SuperOnStart() { }

    protected override void OnDestroy()
    {
        if (World.GetService<CContinuePanel>() == this) World.SetService<CContinuePanel>(null);
        LevelUi.HideCustomAdCenter();
    }

    /// <summary>The continue is granted only when the video was watched; otherwise the panel stays.</summary>
    public void OnClickAds() => ADHelper.ShowVideo(OnVideoWatched);

    private void OnVideoWatched()
    {
        if (b_close || IsDestroyed) return;
        b_close = true;
        var ads = ED_OnClickAds;
        ClearHooks();
        try { ads?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Continue failed: {e}"); }
        LevelUi.Close(this);
    }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        var outHook = ED_OnClickOut;
        ClearHooks();
        try { outHook?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Ending the game failed: {e}"); }
        LevelUi.Close(this);
    }

    private void ClearHooks()
    {
        ED_OnClickAds = null;
        ED_OnClickOut = null;
    }
}
