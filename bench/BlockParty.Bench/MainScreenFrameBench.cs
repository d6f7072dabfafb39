using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;

namespace BlockParty.Bench;

/// <summary>One headless frame of the main screen: updates, timers, tweens, pointer routing and the mask countdown.</summary>
[MemoryDiagnoser]
public class MainScreenFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Install(_host.World);
        _host.World.Scenes.Load("Application");
        if (!_host.RunUntil(() => _host.World.Scenes.ActiveScene.Name == "GameScene" && !LoadingScene.Loading, 5f))
            throw new InvalidOperationException("the main screen did not come up");
        // Something to animate: a breathing button's pulse and a panel fading in.
        _host.Input.Move(_host.ScreenOf(_host.World.Find("UICanva/Canvas/MainScene/btn_A")!));
        UIManager.Instance.Open<SettingPanel>(Game.Layouts.SettingPanelLayout.Path, UICanva.Canvas, type: OpenType.FadeIn, duration: 1e6f);
        _host.Frames(5);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [Benchmark]
    public void FrameDrawn()
    {
        _host.Frame();
        _host.Renderer.Clear();
        TreeRenderer.Draw(_host.World, _host.Renderer);
    }
}
