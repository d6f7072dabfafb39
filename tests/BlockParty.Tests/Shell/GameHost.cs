using BlockParty.Engine;
using BlockParty.Game;

namespace BlockParty.Tests.Shell;

/// <summary>A headless host with the whole game installed.</summary>
public static class GameHost
{
    public static HeadlessHost Create(IPreferenceStore? store = null)
    {
        var host = new HeadlessHost(store: store);
        GameBoot.Install(host.World);
        return host;
    }

    /// <summary>Starts in "Application" and runs until the main screen is up and the fade is gone.</summary>
    public static HeadlessHost AtMainScreen(IPreferenceStore? store = null)
    {
        var host = Create(store);
        host.World.Scenes.Load("Application");
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameScene" && !Game.Shell.LoadingScene.Loading, 3f));
        return host;
    }

    public static Node Find(this HeadlessHost host, string name) =>
        host.World.Find("UICanva")?.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"No node {name}");
}
