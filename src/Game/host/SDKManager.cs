using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The one bridge object between the game and its host. With a host activity (the
/// desktop's own host, or a foreign one) every request is a call by name; without one it
/// goes to the mini-game adapter. Results come back as by-name calls to <see cref="SendMessage"/>.
/// </summary>
public sealed class SDKManager : Component
{
    public const string RewardVideoId = "1";
    public const string BannerPosition = "BOTTOM";

    /// <summary>The live bridge; made on first use when no scene has made one.</summary>
    public static SDKManager Instance
    {
        get
        {
            var world = World.Current;
            var live = world.GetService<SDKManager>();
            if (live != null && !live.IsDestroyed) return live;
            var node = Node.Create(nameof(SDKManager));
            world.Scenes.DontDestroyOnLoad(node);
            return node.AddComponent<SDKManager>();
        }
    }

    public static bool Exists => World.TryCurrent?.GetService<SDKManager>() is { IsDestroyed: false };

    /// <summary>The host reached by name; none on the mini-game platform.</summary>
    public IHostActivity? currActivity { get; private set; }
    public AD_CALLBACK? ON_VIDEO_SUCCESSED { get; private set; }
    public AD_CALLBACK? ON_VIDEO_FAILED { get; private set; }

    // One tray slot drags at a time; the board's slots share these flags.
    public bool NextSquare_1, NextSquare_2, NextSquare_3;

    /// <summary>The tray slot flag of this name (false for a name that is no slot).</summary>
    public bool SlotLocked(string slot) => slot switch
    {
        "NextSquare_1" => NextSquare_1,
        "NextSquare_2" => NextSquare_2,
        "NextSquare_3" => NextSquare_3,
        _ => false,
    };

    public void SetSlotLocked(string slot, bool on)
    {
        switch (slot)
        {
            case "NextSquare_1": NextSquare_1 = on; break;
            case "NextSquare_2": NextSquare_2 = on; break;
            case "NextSquare_3": NextSquare_3 = on; break;
        }
    }

    /// <summary>True when a host activity answers the by-name calls.</summary>
    public bool isAndroid => currActivity != null;

    protected override void Awake()
    {
        var world = World;
        var live = world.GetService<SDKManager>();
        if (live != null && live != this && !live.IsDestroyed)
        {
            // A second bridge (a reloaded first scene) leaves the first one in charge.
            if (Node.Components.Count == 1) Node.DestroyImmediate(Node); else Destroy();
            return;
        }
        world.SetService(this);
        world.Scenes.DontDestroyOnLoad(Node);
        Connect(world);
    }

    private void Connect(World world)
    {
        currActivity = HostChooser.Choose(world);
        if (currActivity != null)
        {
            currActivity.Connect(SendMessage);
            world.Log.Info($"Host bridge connected to {currActivity.GetType().Name}");
            return;
        }
        // The platform draws its banner over the window's bottom; the canvas keeps clear of it.
        Sdk.CurrentSDK.BannerHeightShare = share =>
        {
            if (double.IsFinite(share)) SetBannerHeight((float)(Math.Clamp(share, 0, 1) * World.Current.Camera.WindowSize.Y));
        };
        try { Sdk.CurrentSDK.Init(); }
        catch (Exception e) { world.Log.Error($"Mini-game adapter failed to start: {e.Message}"); }
        PlaceMiniGameNodes(world);
    }

    // Where the mini-game host starts: the banner refresh that lives for the run, and the
    // privacy notice until the player has agreed to it once.
    private static void PlaceMiniGameNodes(World world)
    {
        if (world.FindFirst<PresistentNode>(true) == null)
            Node.Create(PresistentNode.NodeName).AddComponent<PresistentNode>();
        if (world.Store.GetInt(PrivacyView.AgreeKey, 0) == 1 || world.FindFirst<PrivacyView>(true) != null) return;
        var template = world.Resources.LoadTemplate(PrivacyView.TemplatePath);
        if (template == null) { world.Log.Warning($"No privacy notice layout at {PrivacyView.TemplatePath}"); return; }
        var root = HostOverlay.CreateRoot(world, "HostPrivacy", HostOverlay.DialogSortOrder);
        world.Instantiate(template, root);
    }

    protected override void OnDestroy()
    {
        if (World.GetService<SDKManager>() == this) World.SetService<SDKManager>(null);
        ON_VIDEO_SUCCESSED = null;
        ON_VIDEO_FAILED = null;
    }

    protected override void Update()
    {
        if (!World.Actions.Down(UiActions.Back)) return;
        // A host view on top answers the back key itself; under it, the game goes back one step.
        if (!GameTimeHold.Any(World))
        {
            if (Shell.LoadingScene.Loading) return;
            if (Shell.BackStep.GoBack(World)) return;
        }
        if (isAndroid) Call("quit");
        else World.Log.Info("quit");
    }

    // ---- reward video ----

    /// <summary>Requests a rewarded video; exactly one of the callbacks hears the result, or neither when the host never answers.</summary>
    public void ShowVideo(string id, string adDest, AD_CALLBACK? on_successed, AD_CALLBACK? on_failed)
    {
        var log = World.Log;
        if (!isAndroid)
        {
            try
            {
                Sdk.CurrentSDK.ShowAdType(AdType.RewardVideo, watched =>
                {
                    if (watched) Run(on_successed, id, "reward"); else Run(on_failed, id, "reward failure");
                }, null, null, adDest);
                log.Info("RewardVideo");
            }
            catch (Exception e) { log.Error("RewardVideo err:" + e.Message); }
            return;
        }
        if (!IsShowAdButton())
        {
            // Ads are off on this host: the reward comes without a video.
            Run(on_successed, id, "reward");
            return;
        }
        ON_VIDEO_SUCCESSED = on_successed ?? (_ => { });
        ON_VIDEO_FAILED = on_failed ?? (_ => { });
        if (!int.TryParse(id, out var placement))
        {
            log.Error($"Reward video id \"{id}\" is not a number; asking for placement 1");
            placement = 1;
        }
        Call("showRewardVideoAd", placement);
    }

    /// <summary>Host result: the video was watched.</summary>
    public void OnShowVideoSuccessed(string id)
    {
        var call = ON_VIDEO_SUCCESSED;
        // Cleared before the call, so a reward that asks for the next video keeps that request.
        ClearPending();
        if (call == null) { World.Log.Info($"OnShowVideoSuccessed({id}) with no video pending"); return; }
        Run(call, id, "reward");
    }

    /// <summary>Host result: the video failed or was closed early.</summary>
    public void OnShowVideoFailed(string id)
    {
        var call = ON_VIDEO_FAILED;
        ClearPending();
        if (call == null) { World.Log.Info($"OnShowVideoFailed({id}) with no video pending"); return; }
        Run(call, id, "reward failure");
    }

    /// <summary>Pixels the host's banner takes at the window's bottom; 0 while none is shown.</summary>
    public float BannerHeight { get; private set; }

    /// <summary>
    /// Host report: a banner is up, <paramref name="pixels"/> tall at the window's bottom (sent
    /// again whenever its size changes). The game's canvas then fits into the window above it,
    /// so no control of any screen lies under the banner.
    /// </summary>
    public void OnBannerShown(string pixels)
    {
        if (!float.TryParse(pixels, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var px)
            || !float.IsFinite(px) || px < 0)
        {
            World.Log.Warning($"OnBannerShown(\"{pixels}\") is not a height in pixels; the banner's room stays as it was");
            return;
        }
        SetBannerHeight(px);
    }

    /// <summary>Host report: the banner is gone; the game takes its room back.</summary>
    public void OnBannerHidden(string _) => SetBannerHeight(0f);

    internal void SetBannerHeight(float pixels)
    {
        BannerHeight = pixels;
        World.Camera.SetBottomInset(pixels);
    }

    /// <summary>Host result: a free-form report.</summary>
    public void Callback(string text) => World.Log.Info($"result string = {text}.....");

    /// <summary>Where the host's by-name calls land.</summary>
    public void SendMessage(string method, string text)
    {
        switch (method)
        {
            case "OnShowVideoSuccessed": OnShowVideoSuccessed(text); break;
            case "OnShowVideoFailed": OnShowVideoFailed(text); break;
            case "callback": Callback(text); break;
            case "OnBannerShown": OnBannerShown(text); break;
            case "OnBannerHidden": OnBannerHidden(text); break;
            default: World.Log.Warning($"The host called \"{method}\", which the bridge does not have"); break;
        }
    }

    private void ClearPending()
    {
        ON_VIDEO_SUCCESSED = null;
        ON_VIDEO_FAILED = null;
    }

    private void Run(AD_CALLBACK? call, string id, string what)
    {
        if (call == null) return;
        try { call(id); }
        catch (Exception e) { World.Log.Error($"Video {what} callback failed: {e}"); }
    }

    // ---- interstitials and banner ----

    public void ShowPage() => ShowInterstitial(1);
    public void ShowPage2() => ShowInterstitial(2);

    private void ShowInterstitial(int kind)
    {
        if (isAndroid) { Call("showInterstitialAd", kind); return; }
        try
        {
            Sdk.CurrentSDK.ShowAdType(AdType.Insert);
            World.Log.Info("Insert");
        }
        catch (Exception e) { World.Log.Error("Insert err:" + e.Message); }
    }

    public void ShowBanner()
    {
        if (isAndroid)
        {
            // Closing first keeps a single banner however often it is asked for.
            Call("closeBannerAd");
            Call("showBannerAd", BannerPosition);
            World.Log.Info("展示banner");
            return;
        }
        try
        {
            Sdk.CurrentSDK.ShowAdType(AdType.Banner);
            World.Log.Info("Banner");
        }
        catch (Exception e) { World.Log.Error("Banner err:" + e.Message); }
    }

    public void CloseBanner()
    {
        if (isAndroid)
        {
            Call("closeBannerAd");
            World.Log.Info("关闭banner");
            return;
        }
        try { Sdk.CurrentSDK.HideAdType(AdType.Banner); }
        catch (Exception e) { World.Log.Error("Banner err:" + e.Message); }
    }

    // ---- host queries ----

    public bool IsShowAdButton() => CallBool("isShowAdButton", false);
    public bool IsShowMoreGame() => CallBool("isShowMoreGame", true);
    public bool IsShowPrivacyPolicy() => CallBool("isShowPrivacyPolicy", false);
    public bool IsShowFeedback() => CallBool("isShowFeedback", false);
    public string GetSDKConf() => CallText("getSDKConf", "");
    public string GetApkChannel() => CallText("getApkChannel", "");
    public string IsShowMode() => CallText("isShowMode", "1");
    public string IsShowModeGame() => CallText("isShowModeGame", "11");
    public string IsShowModeGameName() => CallText("isShowModeGameName", "5");

    public void OnEventAnalytics(string key, string value) => Call("onEventAnalytics", key, value);
    public void VibrateShort(int milliseconds) => Call("vibrateShort", milliseconds);
    public void ShowMoreGame() => Call("showMoreGame");
    public void ShowPrivacyPolicy() => Call("showPrivacyPolicy");
    public void ShowFeedback() => Call("showFeedback");
    public void ShowFloatIconAd() => Call("showFloatIconAd");
    public void CloseFloatIconAd() => Call("closeFloatIconAd");
    public void ShowDefaultBannerAd() => Call("showDefaultBannerAd");
    public void ShowNativeBannerAd() => Call("showNativeBannerAd");
    public void OnRenderMain() => Call("onRenderMain");

    // ---- guarded calls ----

    private object? Call(string method, params object?[] args)
    {
        if (currActivity == null) { World.Log.Warning($"Host call \"{method}\" without a host activity"); return null; }
        try { return currActivity.Call(method, args); }
        catch (Exception e) { World.Log.Error($"Host call \"{method}\" failed: {e.Message}"); return null; }
    }

    private bool CallBool(string method, bool fallback)
    {
        if (currActivity == null) return fallback;
        try
        {
            var r = currActivity.Call(method);
            if (r is bool b) return b;
            World.Log.Error($"Host call \"{method}\" answered {r ?? "nothing"}, not a bool; using {fallback}");
        }
        catch (Exception e) { World.Log.Error($"Host call \"{method}\" failed: {e.Message}; using {fallback}"); }
        return fallback;
    }

    private string CallText(string method, string fallback)
    {
        if (currActivity == null) return fallback;
        try
        {
            var r = currActivity.Call(method);
            if (r is string s) return s;
            World.Log.Error($"Host call \"{method}\" answered {r ?? "nothing"}, not a text; using \"{fallback}\"");
        }
        catch (Exception e) { World.Log.Error($"Host call \"{method}\" failed: {e.Message}; using \"{fallback}\""); }
        return fallback;
    }
}
