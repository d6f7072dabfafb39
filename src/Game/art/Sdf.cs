/*
 * Builds shapes as functions that give, for a point, its signed distance to an edge. The factories
 * only capture their arguments; the arithmetic runs each time the returned delegate is called.
 * Combinators such as Union and Rotate wrap other delegates and call them per point, so nested
 * shapes cost the sum of their parts. Arc and StarPoints return plain point lists, in the form
 * that Stroke and Polygon take.
 */
using System.Numerics;

namespace BlockParty.Game.Art;

/// <summary>
/// Signed distance shapes in pixels (negative inside) that the procedural art is made
/// of; edges come out anti-aliased for free.
/// </summary>
public delegate float Sdf(Vector2 p);

public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Sdf RoundRect(Vector2 c, Vector2 half, float radius) => p =>
    {
        // Abs folds the four quadrants into one. With half (10, 10) and radius 4, a point 12 right
        // of centre gives q = (6, -6), hence 6 + 0 - 4 = 2 outside.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Sdf Ellipse(Vector2 c, Vector2 r) => p =>
    {
        // Scaled circle: exact enough for the smooth strokes the art needs.
        var d = (p - c) / r;
        // Zero falls exactly on the edge, but distances along the longer axis come out short:
        // radii (20, 10) and a point 30 right give 5, not 10.
        float k = MathF.Min(r.X, r.Y);
        return (d.Length() - 1f) * k;
    };

    /// <summary>A stroke of width 2 <paramref name="r"/> along a polyline.</summary>
    public static Sdf Stroke(IReadOnlyList<Vector2> points, float r)
    {
        // Copied, so later changes to the caller's list do not alter the stroke; Polygon reads its
        // list live.
        var pts = points.ToArray();
        // One point has no segment for the loop to measure, so it becomes a round dot.
        if (pts.Length == 1) return Circle(pts[0], r);
        return p =>
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = pts[i];
                var ab = pts[i + 1] - a;
                float len = ab.LengthSquared();
                float t = len <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
            }
            return MathF.Sqrt(best) - r;
        };
    }

    /// <summary>
    /// The band straddles r: r 10 and width 4 cover radii 8 to 12.
    /// </summary>
    public static Sdf Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;

    public static Sdf Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        float d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Sdf Polygon(IReadOnlyList<Vector2> pts) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
            // Even-odd test: each edge crossed to the right of p flips the flag. Horizontal edges
            // fail the first comparison, which keeps the division from meeting zero.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>The shape turned by <paramref name="degrees"/> about <paramref name="c"/>.</summary>
    public static Sdf Rotate(Sdf s, Vector2 c, float degrees)
    {
        // Negated because the sample point is turned back, not the shape forward; positive degrees
        // look clockwise with rows growing down.
        float a = -degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            var d = p - c;
            return s(c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        // With no parts this value stays, so the union is empty everywhere.
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    /// <summary>
    /// Positive values grow the shape, negative ones shrink it.
    /// </summary>
    public static Sdf Offset(Sdf s, float by) => p => s(p) - by;

    public static Sdf Move(Sdf s, Vector2 by) => p => s(p - by);

    /// <summary>Points along an elliptic arc; angles in degrees, 0 to the right, 90 down (pixel rows grow down).</summary>
    public static List<Vector2> Arc(Vector2 c, Vector2 r, float fromDeg, float toDeg, int steps = 24)
    {
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            // Both ends are included, giving steps + 1 points; steps must be at least 1.
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            list.Add(c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y));
        }
        return list;
    }

    /// <summary>The ten corners of a five-pointed star with its top point straight up (pixel rows grow down).</summary>
    public static List<Vector2> StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new List<Vector2>(10);
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0, 0) to (10, 0), p = (13, 4)
        // gives 1.3, cut to 1, and distance 5. Near-zero lengths use a, avoiding division by zero.
        float t = len <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside, so either winding works and edge points count as inside.
        return !(neg && pos);
    }
}
