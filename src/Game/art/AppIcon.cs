using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The program's own icon: a dark rounded tile holding a 3 x 3 little board of the seven piece
/// colours, painted at any size so the window, the desktop entry and the Windows icon all get
/// crisp pixels instead of a scaled bitmap.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the releases ship (the Windows icon holds all of them).</summary>
    public static readonly int[] ReleaseSizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    // Colour index per cell, row by row from the top; 0 leaves the cell empty. Two gaps keep it
    // reading as a board in play rather than a colour chart.
    private static readonly int[] Cells = { 1, 2, 0, 3, 4, 5, 6, 0, 7 };

    public static Sprite Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon needs at least 8 pixels");
        var p = new Painter(size, size);
        float s = size;
        var centre = new Vector2(s / 2f, s / 2f);
        // Small icons get a relatively bigger tile and thicker squares so they stay legible.
        float margin = size <= 24 ? 0f : s * 0.04f;
        float half = s / 2f - margin;
        var tile = Shapes.RoundRect(centre, new Vector2(half), half * 0.42f);
        var top = Palette.Board;
        var bottom = Palette.Background;
        p.Fill(tile, (pt, _) => Color.Lerp(top, bottom, Math.Clamp(pt.Y / s, 0f, 1f)));

        float inner = half * (size <= 24 ? 0.86f : 0.78f);
        float gap = MathF.Max(1f, inner * 0.08f);
        float cell = (inner * 2f - gap * 2f) / 3f;
        float radius = cell * 0.24f;
        for (int i = 0; i < Cells.Length; i++)
        {
            int row = i / 3, col = i % 3;
            var c = new Vector2(centre.X - inner + cell / 2f + col * (cell + gap),
                                centre.Y - inner + cell / 2f + row * (cell + gap));
            var square = Shapes.RoundRect(c, new Vector2(cell / 2f), radius);
            if (Cells[i] == 0)
            {
                p.Fill(square, Palette.EmptyCell);
                continue;
            }
            var colour = Palette.Square(Cells[i]);
            var light = SquareSprites.Lighten(colour, 0.25f);
            var dark = SquareSprites.Shade(colour, 0.82f);
            float y0 = c.Y - cell / 2f;
            p.Fill(square, (pt, _) => Color.Lerp(light, dark, Math.Clamp((pt.Y - y0) / cell, 0f, 1f)));
            if (size >= 48)
            {
                // A soft sheen along the top edge, as the game's own squares have.
                var sheen = Shapes.RoundRect(c - new Vector2(0, cell * 0.28f), new Vector2(cell * 0.34f, cell * 0.08f), cell * 0.08f);
                p.Fill(sheen, Color.White.WithAlpha(0.35f));
            }
        }
        return p.ToSprite($"AppIcon{size}");
    }
}
