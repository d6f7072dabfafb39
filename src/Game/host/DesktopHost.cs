using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The desktop as a host of its own, without ads: every reward is granted at once,
/// interstitials and banners are only logged, and the back key asks whether to quit.
/// </summary>
public class DesktopHost : HostActivity
{
    private QuitConfirmView? _quitView;

    public DesktopHost()
    {
        Method("isShowAdButton", _ => false);
        Method("isShowMoreGame", _ => false);
        Method("showRewardVideoAd", a =>
        {
            // Only reached when the game asks without checking; with no ads the reward is free.
            int placement = IntArg(a, 0, "showRewardVideoAd");
            Log.Info($"Host: reward video {placement} granted without a video");
            CallGame("OnShowVideoSuccessed", placement.ToString());
        });
        Method("showInterstitialAd", a => Log.Info($"Host: interstitial {IntArg(a, 0, "showInterstitialAd")} (no ads on this host)"));
        Method("showBannerAd", a => Log.Info($"Host: banner at {TextArg(a, 0, "showBannerAd")} (no ads on this host)"));
        Method("closeBannerAd", _ => Log.Info("Host: banner closed (no ads on this host)"));
        Method("quit", _ => OnBackKey());
        Method("onEventAnalytics", a => { TextArg(a, 0, "onEventAnalytics"); TextArg(a, 1, "onEventAnalytics"); });
        Method("vibrateShort", a => IntArg(a, 0, "vibrateShort"));   // the desktop has no haptics
        Method("getSDKConf", _ => "");
        Method("getApkChannel", _ => "desktop");
        Method("isShowMode", _ => "1");
        Method("isShowModeGame", _ => "11");
        Method("isShowModeGameName", _ => "5");
        Method("isShowPrivacyPolicy", _ => false);
        Method("isShowFeedback", _ => false);
        foreach (var name in new[] { "showMoreGame", "showPrivacyPolicy", "showFeedback", "showFloatIconAd", "closeFloatIconAd", "showDefaultBannerAd", "showNativeBannerAd", "onRenderMain" })
            Method(name, _ => Log.Info($"Host: {name} (nothing to show on the desktop)"));
    }

    protected static World World => World.Current;
    protected static Log Log => World.Current.Log;

    public bool QuitConfirmationOpen => _quitView is { IsOpen: true };

    /// <summary>The back key closes what the host shows on top, else asks whether to quit; asked again, it stays.</summary>
    private void OnBackKey()
    {
        if (CloseTopOverlay()) return;
        if (QuitConfirmationOpen) { _quitView!.Stay(); return; }
        _quitView = QuitConfirmView.Open(World);
    }

    /// <summary>Closes the host's own topmost screen other than the quit question; false when there is none.</summary>
    protected virtual bool CloseTopOverlay() => false;
}
