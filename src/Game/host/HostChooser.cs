using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// Picks the host the bridge talks to. A host activity put into the world wins; a world
/// that carries a mini-game platform has none (the adapter serves it); otherwise the desktop
/// is its own host, with the simulated ads when the "ads" switch is on.
/// </summary>
public static class HostChooser
{
    public const string AdsFlag = "ads";

    public static IHostActivity? Choose(World world)
    {
        var host = world.GetService<IHostActivity>();
        if (host != null) return host;
        if (world.GetService<IWxPlatform>() != null) return null;
        host = world.Flags.Contains(AdsFlag) ? new SimulatedAdHost() : new DesktopHost();
        world.SetService(host);
        return host;
    }
}
