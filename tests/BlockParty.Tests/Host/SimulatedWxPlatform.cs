/*
 * Plays the mini-game platform for the ad tests without acting on its own. Init parks its
 * completion callback until FinishInit, and the Create methods wrap their arguments in an Ad and
 * keep it in Created in order of creation. The code under test sets handlers on that Ad and calls
 * Show, Hide, Load or Destroy, which only count or set a flag. The test then fires the Report
 * methods to run those handlers.
 */
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

/// <summary>
/// A mini-game platform that does nothing by itself: the test tells it when start-up
/// finishes and when an ad loads, fails, resizes or closes.
/// </summary>
public sealed class SimulatedWxPlatform : IWxPlatform
{
    /// <summary>
    /// Can be replaced in the middle of a test; the next GetSystemInfoSync call returns the new
    /// value.
    /// </summary>
    public WxSystemInfo Info = new(1080, 1920, 1080, 1920);
    /// <summary>
    /// Holds only the latest callback, so a second Init before FinishInit replaces the first one's
    /// completion.
    /// </summary>
    public Action<int>? PendingInit;
    public readonly List<Ad> Created = new();

    public void Init(Action<int> done) => PendingInit = done;
    public void FinishInit(int code = 0) => PendingInit?.Invoke(code);
    public WxSystemInfo GetSystemInfoSync() => Info;

    public IWxBannerAd CreateBannerAd(string adUnitId, int adIntervals, WxAdStyle style) => Add(new Ad("banner", adUnitId, adIntervals, style));
    public IWxInterstitialAd CreateInterstitialAd(string adUnitId) => Add(new Ad("interstitial", adUnitId, 0, new WxAdStyle()));
    public IWxRewardedVideoAd CreateRewardedVideoAd(string adUnitId) => Add(new Ad("video", adUnitId, 0, new WxAdStyle()));
    public IWxCustomAd CreateCustomAd(string adUnitId, int adIntervals, WxAdStyle style) => Add(new Ad("custom", adUnitId, adIntervals, style));

    private Ad Add(Ad ad) { Created.Add(ad); return ad; }

    public IEnumerable<Ad> OfKind(string kind) => Created.Where(a => a.Kind == kind);

    /// <summary>One platform ad object of any kind, with the test's levers on it.</summary>
    public sealed class Ad : IWxBannerAd, IWxInterstitialAd, IWxRewardedVideoAd, IWxCustomAd
    {
        public Ad(string kind, string unit, int intervals, WxAdStyle style) { Kind = kind; AdUnitId = unit; AdIntervals = intervals; Style = style; }
        public string Kind { get; }
        public string AdUnitId { get; }
        public int AdIntervals { get; }
        public WxAdStyle Style { get; }
        public Action? OnLoad { get; set; }
        public Action<int>? OnError { get; set; }
        public Action<double, double>? OnResize { get; set; }
        /// <summary>
        /// Both interfaces declare OnClose with different delegate types, so each is implemented
        /// explicitly over its own field.
        /// </summary>
        Action<bool>? IWxRewardedVideoAd.OnClose { get => VideoClosed; set => VideoClosed = value; }
        Action? IWxCustomAd.OnClose { get => CustomClosed; set => CustomClosed = value; }
        public Action<bool>? VideoClosed;
        public Action? CustomClosed;
        /// <summary>
        /// ReportLoad empties this before invoking it, so one Load is answered once, and a Load
        /// made inside the callback is kept for the next report.
        /// </summary>
        public Action? PendingLoad;
        public int Shows, Hides, Loads;
        public bool Destroyed;

        /// <summary>
        /// A destroyed ad does not count shows, so Shows reveals whether a live ad was put on
        /// screen.
        /// </summary>
        public void Show() { if (!Destroyed) Shows++; }
        public void Hide() => Hides++;
        public void Destroy() => Destroyed = true;
        public void Load(Action loaded) { Loads++; PendingLoad = loaded; }

        // Levers.
        public void ReportLoad() { OnLoad?.Invoke(); var l = PendingLoad; PendingLoad = null; l?.Invoke(); }
        public void ReportError(int code) => OnError?.Invoke(code);
        public void ReportResize(double w, double h) => OnResize?.Invoke(w, h);
        public void ReportClose(bool ended) => VideoClosed?.Invoke(ended);
    }
}
