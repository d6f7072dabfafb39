using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;

namespace BlockParty.Tests.Shell;

/// <summary>A headless host with the whole game installed.</summary>
public static class GameHost
{
    public static HeadlessHost Create(IPreferenceStore? store = null, string? language = null, Vector2? windowSize = null, Action<World>? before = null)
    {
        var host = new HeadlessHost(store: store, windowSize: windowSize);
        if (language != null) host.World.SystemLanguage = language;
        GameBoot.Install(host.World);
        before?.Invoke(host.World);
        return host;
    }

    /// <summary>Starts in "Application" and runs until the main screen is up and the fade is gone.</summary>
    public static HeadlessHost AtMainScreen(IPreferenceStore? store = null, string? language = null, Vector2? windowSize = null, Action<World>? before = null)
    {
        var host = Create(store, language, windowSize, before);
        host.World.Scenes.Load("Application");
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameScene" && !Game.Shell.LoadingScene.Loading, 5f));
        return host;
    }

    /// <summary>Taps a main-screen button and runs until its scene is up, then lets it settle.</summary>
    public static void Enter(this HeadlessHost host, string button, string scene, float settle = 1f)
    {
        host.Click(host.Find(button));
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == scene && !Game.Shell.LoadingScene.Loading, 5f), $"{button} did not open {scene}");
        host.Advance(settle);
    }

    public static Node Find(this HeadlessHost host, string name) =>
        host.World.Find("UICanva")?.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"No node {name}");
}
