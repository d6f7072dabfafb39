/*
 * Draws a short flash from elapsed time alone: Update advances _t and destroys the whole node at
 * Duration, while Draw turns _t into size and opacity. A soft tinted band lies under a narrower
 * white core, both along the axis that isRow picks.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>The flash of a magnet pair along its row or column: a bright band that widens and fades, then goes.</summary>
public sealed class MagnetSweep : Component, IDrawable
{
    public bool isRow = true;
    public float Duration = 0.45f;
    public float Length = 1100f;
    public float Thickness = 110f;
    public Color Tint = new(1f, 0.42f, 0.42f);
    private float _t;

    /// <summary>
    /// A clone plays the flash from its beginning.
    /// </summary>
    protected override void OnCloned() => _t = 0f;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t >= Duration) Node.Destroy(Node);
    }

    public void Draw(DrawContext ctx)
    {
        float k = Math.Clamp(_t / Duration, 0f, 1f);
        // Fast at first, then slowing: halfway, k 0.5 gives grow 0.75, so the default length is
        // 880 and the thickness 82.5.
        float grow = 1f - (1f - k) * (1f - k);
        float along = Length * (0.2f + 0.8f * grow);
        float across = Thickness * (1f - 0.5f * k);
        var size = isRow ? new Vector2(along, across) : new Vector2(across, along);
        var core = isRow ? new Vector2(along, across * 0.3f) : new Vector2(across * 0.3f, along);
        float fade = 1f - k;
        ctx.Renderer.FillRect(ctx.Transform, size, ctx.Fade(Tint with { A = 0.45f * fade }), across * 0.5f);
        ctx.Renderer.FillRect(ctx.Transform, core, ctx.Fade(Color.White with { A = 0.9f * fade }), across * 0.15f);
    }
}
