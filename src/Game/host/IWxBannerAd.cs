namespace BlockParty.Game.Host;

public interface IWxBannerAd : IWxAd
{
    WxAdStyle Style { get; }
    int AdIntervals { get; }
    /// <summary>The banner's real width and height once the platform has laid it out.</summary>
    Action<double, double>? OnResize { get; set; }
}
