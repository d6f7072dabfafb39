using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// The parts of the canvas to repaint this frame, as a few rectangles. Overlapping ones
/// merge; past the limit the pair that grows least merges, so a frame with changes all
/// over ends up as one rectangle around them.
/// </summary>
public sealed class DirtyRegion
{
    private readonly ClipRect[] _rects;
    private int _count;

    public DirtyRegion(int maxRects = 6)
    {
        _rects = new ClipRect[Math.Max(1, maxRects) + 1];
    }

    public int Count => _count;
    public bool IsEmpty => _count == 0;
    public ClipRect this[int i] => _rects[i];
    /// <summary>Canvas units added around every rectangle (edges smoothed beyond a shape's box, rounding to pixels).</summary>
    public float Padding { get; set; } = 4f;

    public void Clear() => _count = 0;

    public void Add(Vector2 min, Vector2 max)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) return;      // empty, or NaN from a degenerate transform
        var r = new ClipRect(min - new Vector2(Padding), max + new Vector2(Padding));
        // Swallow into a rectangle that overlaps it; a merge may make others overlap, so repeat.
        for (int i = 0; i < _count; i++)
        {
            if (!Touch(_rects[i], r)) continue;
            r = Union(_rects[i], r);
            _rects[i] = _rects[--_count];
            i = -1;
        }
        _rects[_count++] = r;
        if (_count < _rects.Length) return;
        // One over the limit: merge the pair whose union adds the least area.
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < _count; i++)
            for (int j = i + 1; j < _count; j++)
            {
                var u = Union(_rects[i], _rects[j]);
                float grow = Area(u) - Area(_rects[i]) - Area(_rects[j]);
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        var merged = Union(_rects[bi], _rects[bj]);
        _rects[bj] = _rects[--_count];
        _rects[bi] = _rects[--_count];
        Add(merged.Min + new Vector2(Padding), merged.Max - new Vector2(Padding));
    }

    /// <summary>Total area of the rectangles (they do not overlap).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i < _count; i++) a += Area(_rects[i]);
        return a;
    }

    private static bool Touch(ClipRect a, ClipRect b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private static ClipRect Union(ClipRect a, ClipRect b) => new(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float Area(ClipRect r) => MathF.Max(0, r.Max.X - r.Min.X) * MathF.Max(0, r.Max.Y - r.Min.Y);
}
