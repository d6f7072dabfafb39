namespace BlockParty.Game.Host;

/// <summary>Where a platform ad sits; the platform reads it live, so changes move the ad.</summary>
public sealed class WxAdStyle
{
    public double Left { get; set; }
    public double Top { get; set; }
    public double Width { get; set; }
    public double Height { get; set; }
    /// <summary>Custom ads: keep the block where it is when the page scrolls.</summary>
    public bool Fixed { get; set; }
}
