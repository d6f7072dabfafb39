/*
 * Drives banner, interstitial, reward video and custom ads through the platform object given to
 * the constructor. Init must finish first for the first three: its callback sets Inited and
 * creates the reward video ad, which later requests reuse. Banners and interstitials are made anew
 * for each request and shown from their load handlers, which check that the ad is still the
 * current one. Custom ads are kept in a map by type and need only a platform. Bottom banner
 * heights go back to the game through ReportBannerShare.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The WeChat mini-game adapter. Nothing but custom ads works before the platform reports
/// its start-up; without a platform (any other host) every call does nothing.
/// </summary>
public sealed class WxSdk : SdkBase
{
    public const int BannerRefreshSeconds = 30;
    public const int CustomAdRefreshSeconds = 30;

    private readonly IWxPlatform? _platform;
    private readonly WxAdUnits _units;
    /// <summary>
    /// The first holds the latest request, the second whether a banner has loaded and been shown;
    /// they differ while a banner is still loading.
    /// </summary>
    private bool _bannerWanted, _bannerShown;

    public WxSdk(IWxPlatform? platform, WxAdUnits units)
    {
        _platform = platform;
        _units = units;
    }

    public bool Inited { get; private set; }
    public IWxBannerAd? bannerAd { get; private set; }
    public IWxInterstitialAd? interstitialAd { get; private set; }
    public IWxRewardedVideoAd? rewardedVideoAd { get; private set; }
    public Dictionary<CustomAdType, IWxCustomAd> customAdMap { get; } = new();

    private static Log Log => World.Current.Log;

    public override void Init(Action? completeCallback = null, CustomAdData? customAdData = null)
    {
        // Stores the custom ad data even without a platform, ahead of any banner or custom ad that
        // takes its layout from it.
        base.Init(completeCallback, customAdData);
        if (_platform == null) { Log.Info("WXSDK no mini-game platform here; its ads stay off"); return; }
        _platform.Init(code =>
        {
            Log.Info($"WXSDK init finished: {code}");
            // Set before completeCallback runs, so that callback can already ask for ads.
            Inited = true;
            // One reward video ad serves the whole run; a repeated Init keeps the existing one.
            rewardedVideoAd ??= _platform.CreateRewardedVideoAd(_units.RewardVideo);
            if (completeCallback == null) return;
            try { completeCallback(); }
            catch (Exception e) { Log.Error($"WXSDK init callback failed: {e}"); }
        });
    }

    public override void ShowAdType(AdType adType, Action<bool>? closeCallback, Action? loadCallback, Action<int>? errorCallback, string adName)
    {
        switch (adType)
        {
            // Only reward videos use the callbacks; the other ad types drop them.
            case AdType.RewardVideo: ShowRewardVideo(closeCallback, loadCallback, errorCallback); break;
            case AdType.Banner: ShowBanner(); break;
            case AdType.Insert: ShowInsert(); break;
            case AdType.Box: ShowCustomAd(CustomAdType.Box); break;
        }
    }

    public override void HideAdType(AdType adType)
    {
        switch (adType)
        {
            case AdType.Banner:
                if (!Inited) return;
                Log.Info("WXSDK CloseBanner");
                // Cleared even when no banner is up yet, so one still loading finds it false in
                // OnLoad and stays hidden.
                _bannerWanted = false;
                bannerAd?.Hide();
                // Gives the banner's room back to the game, once per shown banner.
                if (_bannerShown) { _bannerShown = false; ReportBannerShare(0); }
                break;
            case AdType.Insert:
                interstitialAd?.Destroy();
                interstitialAd = null;
                break;
            // Box is destroyed and leaves the map, so the next request builds a new one; the
            // HideCustomAd methods keep theirs for reuse.
            case AdType.Box:
                if (customAdMap.Remove(CustomAdType.Box, out var box)) box.Destroy();
                break;
        }
    }

    private void ShowRewardVideo(Action<bool>? closeCallback, Action? loadCallback, Action<int>? errorCallback)
    {
        var ad = rewardedVideoAd;
        // Before start-up has finished, the request ends here and none of the callbacks is called.
        if (!Inited || ad == null) return;
        Log.Info("WXSDK ShowRerewardVideo");
        // An error after a close (or a second close) must not pay or refuse twice.
        bool answered = false;
        // The flag belongs to this one request, so each new request can be answered again.
        void Answer(bool watched)
        {
            if (answered) return;
            answered = true;
            closeCallback?.Invoke(watched);
        }
        // The ad object is shared between requests, so all three handlers are replaced before
        // Load; otherwise a result would reach the callbacks of the previous request.
        ad.OnError = code =>
        {
            Log.Warning($"WXSDK reward video error {code}");
            errorCallback?.Invoke(code);
            Answer(false);
        };
        ad.OnLoad = () =>
        {
            Log.Info("WXSDK reward video loaded");
            loadCallback?.Invoke();
        };
        ad.OnClose = watched => Answer(watched);
        ad.Load(ad.Show);
    }

    private void ShowBanner()
    {
        if (!Inited || _platform == null) return;
        Log.Info("WXSDK ShowBanner");
        // The old banner goes first, so at most one is held; its late events no longer match
        // bannerAd.
        bannerAd?.Destroy();
        bannerAd = null;
        _bannerWanted = true;

        var info = _platform.GetSystemInfoSync();
        var data = CustomAdData;
        bool bottom = data.BannerPos == BannerPos.Bottom;
        int width = data.EffectiveBannerWidth, height = data.EffectiveBannerHeight;
        // Centres the banner and cuts off the fraction: a 300 wide banner in a 375 wide window
        // starts at 37.
        double left = (int)((info.windowWidth - width) / 2);
        var style = new WxAdStyle { Left = left, Top = bottom ? info.windowHeight - height : 0, Width = width, Height = height };
        var ad = _platform.CreateBannerAd(_units.Banner, BannerRefreshSeconds, style);
        double shownHeight = height;
        // The game keeps its canvas clear of a bottom banner, told its height as a share of the window.
        void Report()
        {
            // A height of 100 in a window of 800 is reported as 0.125, which SDKManager multiplies
            // by its own window height. A top banner reports nothing, and the zero check avoids a
            // division by zero.
            if (bottom && info.windowHeight > 0) ReportBannerShare(Math.Clamp(shownHeight / info.windowHeight, 0, 1));
        }
        ad.OnResize = (_, realHeight) =>
        {
            // The real height can differ from the requested one, so Top is worked out again to
            // keep the lower edge on the window's bottom: 110 high in 800 gives 690.
            ad.Style.Top = bottom ? info.windowHeight - realHeight : 0;
            ad.Style.Left = left;
            shownHeight = realHeight;
            // Before the banner shows, the new height is only remembered; OnLoad then reports it.
            if (bannerAd == ad && _bannerShown) Report();
        };
        // A banner closed or replaced while it loaded stays hidden.
        ad.OnLoad = () =>
        {
            if (bannerAd != ad || !_bannerWanted) return;
            ad.Show();
            _bannerShown = true;
            Report();
        };
        ad.OnError = code => Log.Warning($"WXSDK banner error {code}");
        bannerAd = ad;
    }

    private void ShowInsert()
    {
        if (!Inited || _platform == null) return;
        Log.Info("WXSDK ShowInsert");
        interstitialAd?.Destroy();
        var ad = _platform.CreateInterstitialAd(_units.Interstitial);
        interstitialAd = ad;
        // An interstitial replaced or removed while it loaded no longer matches the field and is
        // not shown.
        ad.OnLoad = () => { if (interstitialAd == ad) ad.Show(); };
        ad.OnError = code =>
        {
            Log.Warning($"WXSDK interstitial error {code}");
            // The centre custom ad stands in for the failed interstitial, and the same call
            // destroys the failed one.
            CustomAdCenter();
        };
    }

    // ---- custom ads ----

    public override void CustomAdCenter()
    {
        Log.Info("CustomAdCenter");
        ShowCustomAd(CustomAdType.Center);
        // Clearing the field also keeps a late OnLoad from showing the interstitial over the
        // centre ad.
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
    }

    public override void CustomAdLeftPoint() => ShowCustomAd(CustomAdType.LeftPoint);
    public override void CustomAdRightPoint() => ShowCustomAd(CustomAdType.RightPoint);

    public override void HideCustomAdCenter()
    {
        Log.Info("HideCustomAdCenter");
        HideCustomAd(CustomAdType.Center);
    }

    public override void HideCustomAdLeftPoint() => HideCustomAd(CustomAdType.LeftPoint);
    public override void HideCustomAdRightPoint() => HideCustomAd(CustomAdType.RightPoint);

    private void ShowCustomAd(CustomAdType type)
    {
        if (_platform == null) return;
        // An ad that was only hidden is still in the map and is shown again without creating
        // another.
        if (!customAdMap.TryGetValue(type, out var ad)) ad = CreateCustomAd(type);
        ad.Show();
    }

    private void HideCustomAd(CustomAdType type)
    {
        if (customAdMap.TryGetValue(type, out var ad)) ad.Hide();
    }

    private IWxCustomAd CreateCustomAd(CustomAdType type)
    {
        // ShowCustomAd, the only caller, has already returned if there is no platform.
        var info = _platform!.GetSystemInfoSync();
        // The position is fixed at creation from the window and orientation of that moment;
        // showing the ad again does not recompute it.
        var (left, top) = CustomAdLayout.Position(type, info, CustomAdData.ScreenOrientation, out var isFixed);
        var style = new WxAdStyle { Left = left, Top = top, Fixed = isFixed };
        var ad = _platform.CreateCustomAd(CustomAdLayout.UnitId(type, _units), CustomAdRefreshSeconds, style);
        ad.OnLoad = () => Log.Info($"WXSDK custom ad {type} loaded");
        ad.OnError = code => Log.Warning($"WXSDK custom ad {type} error {code}");
        ad.OnClose = () => Log.Info($"WXSDK custom ad {type} closed");
        if (customAdMap.Remove(type, out var old)) old.Destroy();
        customAdMap[type] = ad;
        return ad;
    }
}
