using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The desktop host with stand-in ads (the "ads" switch): placeholder reward videos that pay
/// only when watched to their end, skippable interstitials and a banner strip.
/// </summary>
public sealed class SimulatedAdHost : DesktopHost
{
    private RewardVideoPlaceholder? _video;
    private InterstitialPlaceholder? _interstitial;
    private BannerStrip? _banner;

    public float VideoSeconds { get; set; } = RewardVideoPlaceholder.DefaultSeconds;
    public float InterstitialSeconds { get; set; } = InterstitialPlaceholder.DefaultSeconds;

    // Real ad hosts cap interstitials: none in the first moments of a run, then at most one a minute.
    public const float DefaultInterstitialWarmUp = 30f, DefaultInterstitialSpacing = 60f;
    /// <summary>Seconds of a run before the first interstitial may show.</summary>
    public float InterstitialWarmUp { get; set; } = DefaultInterstitialWarmUp;
    /// <summary>Seconds that must pass between two interstitials.</summary>
    public float InterstitialSpacing { get; set; } = DefaultInterstitialSpacing;
    private readonly double _runStartedAt = World.TryCurrent?.Clock.UnscaledTime ?? 0;
    private double? _lastInterstitialAt;

    public RewardVideoPlaceholder? Video => _video is { IsOpen: true } ? _video : null;
    public InterstitialPlaceholder? Interstitial => _interstitial is { IsOpen: true } ? _interstitial : null;
    public BannerStrip? Banner => _banner is { IsDestroyed: false } ? _banner : null;

    public SimulatedAdHost()
    {
        Method("isShowAdButton", _ => true);
        Method("showRewardVideoAd", a => ShowVideo(IntArg(a, 0, "showRewardVideoAd")));
        Method("showInterstitialAd", a => ShowInterstitial(IntArg(a, 0, "showInterstitialAd")));
        Method("showBannerAd", a => ShowBanner(TextArg(a, 0, "showBannerAd")));
        Method("closeBannerAd", _ => CloseBanner());
    }

    private void ShowVideo(int placement)
    {
        if (Video != null)
        {
            // The bridge keeps only the newest request; the video on screen answers it.
            Log.Info($"Host: reward video {placement} asked for while one plays");
            return;
        }
        _interstitial?.OnClickSkip();
        _video = RewardVideoPlaceholder.Open(World, VideoSeconds, watched =>
            CallGame(watched ? "OnShowVideoSuccessed" : "OnShowVideoFailed", placement.ToString()));
    }

    private void ShowInterstitial(int kind)
    {
        if (Video != null || Interstitial != null) { Log.Info($"Host: interstitial {kind} skipped, an ad is on screen"); return; }
        double now = World.Clock.UnscaledTime;
        if (now - _runStartedAt < InterstitialWarmUp) { Log.Info($"Host: interstitial {kind} skipped, the run is {now - _runStartedAt:0} s old"); return; }
        if (_lastInterstitialAt is { } last && now - last < InterstitialSpacing) { Log.Info($"Host: interstitial {kind} skipped, the last one was {now - last:0} s ago"); return; }
        _lastInterstitialAt = now;
        _interstitial = InterstitialPlaceholder.Open(World, kind, InterstitialSeconds);
    }

    private void ShowBanner(string position)
    {
        if (Banner != null) { Log.Info("Host: banner already up"); return; }
        _banner = BannerStrip.Open(World, position, ReportBanner);
        Log.Info($"Host: banner shown at {_banner.Position}");
        ReportBanner(_banner.Pixels);
        _banner.Refit();
    }

    private void CloseBanner()
    {
        if (Banner == null) return;
        _banner!.Close();
        _banner = null;
        Log.Info("Host: banner closed");
        CallGame("OnBannerHidden", "");
    }

    // Only a bottom banner takes room the game has to leave; a top one is drawn over the game.
    private void ReportBanner(float pixels)
    {
        if (_banner is { Position: "BOTTOM" }) CallGame("OnBannerShown", pixels.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override bool CloseTopOverlay()
    {
        if (Video != null) { _video!.OnClickClose(); return true; }
        if (Interstitial != null) { _interstitial!.OnClickSkip(); return true; }
        return false;
    }
}
