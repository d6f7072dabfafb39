namespace BlockParty.Game.Host;

/// <summary>The ad interface of the WeChat mini-game platform, as the adapter uses it.</summary>
public interface IWxPlatform
{
    /// <summary>Starts the platform's ad services; <paramref name="done"/> hears a status code.</summary>
    void Init(Action<int> done);
    WxSystemInfo GetSystemInfoSync();
    IWxBannerAd CreateBannerAd(string adUnitId, int adIntervals, WxAdStyle style);
    IWxInterstitialAd CreateInterstitialAd(string adUnitId);
    IWxRewardedVideoAd CreateRewardedVideoAd(string adUnitId);
    IWxCustomAd CreateCustomAd(string adUnitId, int adIntervals, WxAdStyle style);
}
