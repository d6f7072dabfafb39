using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>A waiting spinner: its picture turns by an eighth every <see cref="Interval"/> seconds, on real time.</summary>
public sealed class LoadingLogo : Component
{
    public const string TemplatePath = "UI/Prefabs/LoadingLogo";
    public const float Step = -45f;

    public float Interval = 0.1f;
    public Image img_logo = null!;
    private float f_time;

    protected override void Update()
    {
        if (Interval <= 0f) return;
        f_time += Time.UnscaledDeltaTime;
        var target = img_logo != null ? img_logo.Node : Node;
        while (f_time >= Interval)
        {
            f_time -= Interval;
            target.LocalRotation = (target.LocalRotation + Step) % 360f;
        }
    }

    /// <summary>Eight dots in a ring, fading round it, so each turn reads as motion.</summary>
    public static Node BuildTemplate()
    {
        var root = Ui.Node(null, "LoadingLogo", Vector2.Zero, new Vector2(160, 160));
        var ring = Ui.Image(root, "Logo", Vector2.Zero, new Vector2(160, 160), Color.Clear, raycast: false);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Ui.Image(ring.Node, "Dot" + i, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 56f, new Vector2(28, 28), Palette.Text.WithAlpha(1f - i * 0.11f), 14f, raycast: false);
        }
        var view = root.AddComponent<LoadingLogo>();
        view.img_logo = ring;
        return root;
    }
}
