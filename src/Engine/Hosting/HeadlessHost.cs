using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Runs a world without a window: frames of a fixed length, a fake wall clock and
/// scripted pointer and key input. Tests drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(DateTime? now = null, IPreferenceStore? store = null, int seed = 1234, float frameTime = 1f / 60f, Vector2? windowSize = null)
    {
        WallClock = new FakeWallClock(now ?? new DateTime(2026, 3, 10, 10, 0, 0));
        World = new World(store ?? new MemoryPreferenceStore(), WallClock, new SilentAudioDevice(), seed);
        World.Camera.SetWindowSize(windowSize ?? new Vector2(540, 960));
        FrameTime = frameTime;
        World.MakeCurrent();
    }

    public World World { get; }
    public FakeWallClock WallClock { get; }
    public ScriptedInput Input { get; } = new();
    public float FrameTime { get; set; }
    public RecordingRenderer Renderer { get; } = new();
    /// <summary>When true every frame is also drawn into <see cref="Renderer"/>.</summary>
    public bool Draw { get; set; }

    public void Frame(float? dt = null)
    {
        World.MakeCurrent();
        World.Step(dt ?? FrameTime, Input.Read());
        if (Draw) { Renderer.Clear(); TreeRenderer.Draw(World, Renderer); }
    }

    public void Frames(int count) { for (int i = 0; i < count; i++) Frame(); }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int n = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>The screen pixel of a node's centre (or of a local point of it).</summary>
    public Vector2 ScreenOf(Node node, Vector2? local = null) => World.Camera.LocalToScreen(node, local ?? Vector2.Zero);

    /// <summary>Presses and releases over a node, a frame each.</summary>
    public void Click(Node node) => ClickAt(ScreenOf(node));

    public void ClickAt(Vector2 screen)
    {
        Input.Move(screen); Frame();
        Input.Press(screen); Frame();
        Input.Release(screen); Frame();
    }

    /// <summary>Presses at one point, moves to another in steps, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Input.Move(from); Frame();
        Input.Press(from); Frame();
        for (int i = 1; i <= steps; i++) { Input.Move(Vector2.Lerp(from, to, i / (float)steps)); Frame(); }
        if (release) { Input.Release(to); Frame(); }
    }

    public void PressKey(string key)
    {
        Input.KeyDown(key); Frame();
        Input.KeyUp(key); Frame();
    }

    /// <summary>Presses and lets go a gamepad button, a frame each (the pad is read as held states).</summary>
    public void PressPad(string button)
    {
        Input.PadDown(button); Frame();
        Input.PadUp(button); Frame();
    }
}
