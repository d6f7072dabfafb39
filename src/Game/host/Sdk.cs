using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>Holds the host adapter of the world: a <see cref="WxSdk"/> made on first use.</summary>
public static class Sdk
{
    public const SdkPlatform Platform = SdkPlatform.WXMini;
    /// <summary>True only in an editor build, where ads answer at once; never in this game.</summary>
    public static bool IsEditor => false;

    public static SdkBase CurrentSDK
    {
        get
        {
            var world = World.Current;
            var sdk = world.GetService<SdkBase>();
            if (sdk != null) return sdk;
            sdk = new WxSdk(world.GetService<IWxPlatform>(), WxAdUnits.Load(world));
            world.SetService(sdk);
            return sdk;
        }
    }
}
