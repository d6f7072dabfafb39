/*
 * Advances a timer in Update and derives the whole look from it in Draw, so the shards hold no
 * state of their own. Update destroys the node once Duration is reached.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>The pop of a cleared square: four shards fly apart and fade, then the effect goes.</summary>
public sealed class SquareBurst : Component, IDrawable
{
    public Color Tint = Color.White;
    public float Duration = 0.35f;
    public float CellSize = 108f;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t >= Duration) Node.Destroy(Node);
    }

    public void Draw(DrawContext ctx)
    {
        float k = Math.Clamp(_t / Duration, 0f, 1f);
        // Ease-out: halfway through, k = 0.5 gives 0.75, so shards cover most of their path early.
        float ease = 1f - (1f - k) * (1f - k);
        float side = CellSize * 0.42f * (1f - 0.6f * k);
        float reach = CellSize * 0.5f * ease;
        var c = ctx.Fade(Tint with { A = Tint.A * (1f - k) });
        for (int i = 0; i < 4; i++)
        {
            // Signs for i = 0 to 3: (-1, 1), (1, 1), (-1, -1), (1, -1).
            var dir = new Vector2(i % 2 == 0 ? -1 : 1, i < 2 ? 1 : -1);
            var m = Matrix3x2.CreateRotation(k * 1.6f * dir.X) * Matrix3x2.CreateTranslation(dir * (CellSize * 0.2f + reach)) * ctx.Transform;
            ctx.Renderer.FillRect(m, new Vector2(side), c, side * 0.2f);
        }
    }
}
