/*
 * Gives the panel tests a small world: a UI root, a panel layout that can be opened by path, and a
 * button underneath that counts its clicks. The constructor registers the layout and the scene,
 * loads the scene and runs one frame; tests then call Open and watch Mask, Cut and BelowClicks.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

/// <summary>A panel that records what the shell did to it.</summary>
public sealed class ProbePanel : UITool
{
    public int AwakeCalls, StartCalls;
    protected override void SuperOnAwake() => AwakeCalls++;
    protected override void SuperOnStart() => StartCalls++;
}

/// <summary>A headless world with one scene that carries the UI root and a probe layout.</summary>
public sealed class ShellFixture
{
    public const string PanelPath = "UI/Prefabs/Test/ProbePanel";
    public int PanelBuilds;

    public ShellFixture()
    {
        // Must come first, because World reads through Host.
        Host = new HeadlessHost();
        World.Resources.RegisterTemplate(PanelPath, () =>
        {
            PanelBuilds++;
            var root = Ui.FullScreen(null, "ProbePanel");
            Ui.Image(root, "Back", Vector2.Zero, new Vector2(600, 400), Color.White);
            return root;
        });
        World.Scenes.Register("Panels", _ =>
        {
            UICanva.Build();
            // Sits at y -700, clear of the panel's Back image, which spans y -200 to 200, so an
            // opened panel does not cover it by itself.
            var below = Ui.Button(UICanva.Canvas, "Below", "", new Vector2(0, -700), new Vector2(300, 120), Color.Gray, Color.White);
            below.AddListener(() => BelowClicks++);
        });
        World.Scenes.Load("Panels");
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public int BelowClicks;
    public Node Below => World.Find("UICanva/Canvas/Below")!;
    public Node Mask => World.Find("UICanva/ScreenMask")!;
    public Group Cut => World.Find("UICanva/Canvas/CutScreen")!.GetComponent<Group>()!;

    public ProbePanel Open(OpenType type = OpenType.None, float duration = 0.3f, Action<ProbePanel>? done = null, Action<ProbePanel>? fill = null) =>
        UIManager.Instance.Open(PanelPath, UICanva.Canvas, fill, type, duration, tweencallback: done)!;
}
