namespace BlockParty.Game.Host;

/// <summary>How the adapter lays out its banner; 0 for a size means the platform default.</summary>
public sealed class CustomAdData
{
    public const int DefaultBannerWidth = 300;
    public const int DefaultBannerHeight = 76;

    public ScreenOrientation ScreenOrientation { get; set; } = ScreenOrientation.Portrait;
    public BannerPos BannerPos { get; set; } = BannerPos.Bottom;
    public int BannerWidth { get; set; }
    public int BannerHeight { get; set; }

    public int EffectiveBannerWidth => BannerWidth > 0 ? BannerWidth : DefaultBannerWidth;
    public int EffectiveBannerHeight => BannerHeight > 0 ? BannerHeight : DefaultBannerHeight;
}
