namespace BlockParty.Game.Host;

/// <summary>Build-wide constants of the mini-game variant.</summary>
public static class Define
{
    /// <summary>The platform list as the build settings know it (no Android or iOS entries).</summary>
    public enum SdkPlatform
    {
        None = 0,
        WXMini = 1,
        ZIJIEMini = 2,
        VIVOMini = 3,
        OPPOMini = 4,
        QQMini = 5,
        KUAISHOUMini = 6,
        XIAOMIMini = 7,
        MEIZUMini = 8,
        HUAWEIMini = 9,
    }

    public const SdkPlatform Platform = SdkPlatform.WXMini;
}
