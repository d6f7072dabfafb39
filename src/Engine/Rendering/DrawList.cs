using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// A frame's drawing kept as a list of commands instead of pixels. Comparing it with the
/// last frame's list tells which parts of the canvas changed, whatever changed them (a
/// tween, an animator, a particle, a setter, input, layout), so the host repaints only
/// those parts and nothing at all when the lists match. The buffers are reused: a steady
/// frame records without garbage.
/// </summary>
public sealed class DrawList : IRenderer
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private readonly List<ClipRect> _clips = new();
    private readonly List<int> _clipStack = new();
    private int _count;
    private int _clip = -1;

    public DrawList(Func<string, float, Vector2>? measure = null)
    {
        Measure = measure ?? TextMetrics.Approximate;
    }

    /// <summary>Measures text the way the host draws it; text bounds come from it.</summary>
    public Func<string, float, Vector2> Measure { get; set; }
    public int Count => _count;
    public ref readonly DrawCommand this[int i] => ref _commands[i];

    public void Clear()
    {
        Array.Clear(_commands, 0, _count);     // drop the sprite and text references
        _count = 0;
        _clips.Clear();
        _clipStack.Clear();
        _clip = -1;
    }

    private ref DrawCommand Add(DrawKind kind)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        c.Clip = _clip;
        return ref c;
    }

    // ---- recording ----
    public void FillRect(in Matrix3x2 transform, Vector2 size, Color color, float cornerRadius)
    {
        if (color.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        ref var c = ref Add(DrawKind.Rect);
        c.Transform = transform; c.A = size; c.Color = color; c.Value = cornerRadius;
        SetBounds(ref c, BoxBounds(transform, -size / 2f, size / 2f));
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, Color tint, FillMode fillMode = FillMode.None, float fill = 1f)
    {
        if (tint.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        ref var c = ref Add(DrawKind.Sprite);
        c.Transform = transform; c.A = size; c.Color = tint; c.FillMode = fillMode; c.Value = fill;
        c.Sprite = sprite; c.SpriteVersion = sprite.Version;
        SetBounds(ref c, BoxBounds(transform, -size / 2f, size / 2f));
    }

    public void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, Color color)
    {
        if (color.A <= 0.001f || fontSize <= 0 || text.Length == 0) return;
        ref var c = ref Add(DrawKind.Text);
        c.Transform = transform; c.A = origin; c.Color = color; c.Value = fontSize; c.Text = text;
        // Measured only when a diff needs the bounds: most text does not change.
    }

    public Vector2 MeasureText(string text, float fontSize) => Measure(text, fontSize);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A <= 0.001f) return;
        ref var d = ref Add(DrawKind.Triangle);
        d.A = a; d.B = b; d.C = c; d.Color = color; d.Transform = Matrix3x2.Identity;
        SetBounds(ref d, (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))));
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (color.A <= 0.001f || radius <= 0) return;
        ref var d = ref Add(DrawKind.Circle);
        d.A = centre; d.Value = radius; d.Color = color; d.Transform = Matrix3x2.Identity;
        SetBounds(ref d, (centre - new Vector2(radius), centre + new Vector2(radius)));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A <= 0.001f) return;
        ref var d = ref Add(DrawKind.Line);
        d.A = a; d.B = b; d.Value = thickness; d.Color = color; d.Transform = Matrix3x2.Identity;
        var pad = new Vector2(MathF.Max(thickness, 2f));
        SetBounds(ref d, (Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad));
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var r = new ClipRect(min, max);
        if (_clip >= 0) r = r.Intersect(_clips[_clip]);
        _clipStack.Add(_clip);
        _clips.Add(r);
        _clip = _clips.Count - 1;
    }

    public void PopClip()
    {
        if (_clipStack.Count == 0) return;
        _clip = _clipStack[^1];
        _clipStack.RemoveAt(_clipStack.Count - 1);
    }

    private static (Vector2, Vector2) BoxBounds(in Matrix3x2 m, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void SetBounds(ref DrawCommand c, (Vector2 min, Vector2 max) b)
    {
        c.Min = b.min; c.Max = b.max;
        if (c.Clip >= 0)
        {
            var k = _clips[c.Clip];
            c.Min = Vector2.Max(c.Min, k.Min); c.Max = Vector2.Min(c.Max, k.Max);
        }
        c.HasBounds = true;
    }

    /// <summary>The canvas rectangle a command can touch, clipped; text is measured on first ask.</summary>
    public (Vector2 Min, Vector2 Max) BoundsOf(int i)
    {
        ref var c = ref _commands[i];
        if (!c.HasBounds)
        {
            // Glyphs hang below the line box and a little to both sides: pad by a share of the size.
            var size = Measure(c.Text!, c.Value);
            float fs = c.Value;
            var min = new Vector2(c.A.X - fs * 0.3f, c.A.Y - MathF.Max(size.Y, fs) - fs * 0.5f);
            var max = new Vector2(c.A.X + size.X + fs * 0.3f, c.A.Y + fs * 0.3f);
            SetBounds(ref c, BoxBounds(c.Transform, min, max));
        }
        return (c.Min, c.Max);
    }

    /// <summary>True when the command draws nothing because its clip is empty.</summary>
    public bool IsClippedAway(int i)
    {
        ref var c = ref _commands[i];
        return c.Clip >= 0 && _clips[c.Clip].IsEmpty;
    }

    public ClipRect? ClipOf(int i)
    {
        int k = _commands[i].Clip;
        return k >= 0 ? _clips[k] : null;
    }

    private bool Same(int i, DrawList other, int j)
    {
        ref readonly var a = ref _commands[i];
        ref readonly var b = ref other._commands[j];
        if (!a.SameAs(b)) return false;
        if ((a.Clip >= 0) != (b.Clip >= 0)) return false;
        return a.Clip < 0 || _clips[a.Clip].Equals(other._clips[b.Clip]);
    }

    /// <summary>
    /// Adds to <paramref name="dirty"/> every canvas rectangle where this list draws
    /// differently from <paramref name="previous"/>: the old and new bounds of each command
    /// that was changed, added or removed. Commands that match keep their order, so a pixel
    /// outside the rectangles is covered by the same commands in the same order as before.
    /// </summary>
    public void DiffAgainst(DrawList previous, DirtyRegion dirty)
    {
        int n = _count, o = previous._count;
        int i = 0, j = 0;
        while (i < n && j < o)
        {
            if (Same(i, previous, j)) { i++; j++; continue; }
            // Look a little ahead on both sides for the next match: a node shown or hidden
            // inserts or removes a few commands, and the rest of the frame lines up again.
            int skipNew = -1, skipOld = -1;
            for (int k = 1; k <= LookAhead; k++)
            {
                if (skipNew < 0 && i + k < n && Same(i + k, previous, j)) skipNew = k;
                if (skipOld < 0 && j + k < o && Same(i, previous, j + k)) skipOld = k;
                if (skipNew >= 0 || skipOld >= 0) break;
            }
            if (skipNew >= 0 && (skipOld < 0 || skipNew <= skipOld))
            {
                for (int k = 0; k < skipNew; k++) AddBounds(this, i + k, dirty);
                i += skipNew;
            }
            else if (skipOld >= 0)
            {
                for (int k = 0; k < skipOld; k++) AddBounds(previous, j + k, dirty);
                j += skipOld;
            }
            else
            {
                AddBounds(this, i++, dirty);
                AddBounds(previous, j++, dirty);
            }
        }
        for (; i < n; i++) AddBounds(this, i, dirty);
        for (; j < o; j++) AddBounds(previous, j, dirty);
    }

    private const int LookAhead = 24;

    private static void AddBounds(DrawList list, int i, DirtyRegion dirty)
    {
        if (list.IsClippedAway(i)) return;
        var (min, max) = list.BoundsOf(i);
        dirty.Add(min, max);
    }

    /// <summary>Plays the commands into a renderer, clip changes included.</summary>
    public void Replay(IRenderer target) => Replay(target, null);

    /// <summary>Plays the commands that can touch <paramref name="area"/> (canvas units), or all when null.</summary>
    public void Replay(IRenderer target, ClipRect? area)
    {
        int clip = -1;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (area is { } r)
            {
                var (min, max) = BoundsOf(i);
                if (min.X > r.Max.X || max.X < r.Min.X || min.Y > r.Max.Y || max.Y < r.Min.Y) continue;
            }
            if (c.Clip != clip)
            {
                if (clip >= 0) target.PopClip();
                clip = c.Clip;
                if (clip >= 0) target.PushClip(_clips[clip].Min, _clips[clip].Max);
            }
            switch (c.Kind)
            {
                case DrawKind.Rect: target.FillRect(c.Transform, c.A, c.Color, c.Value); break;
                case DrawKind.Sprite: target.DrawSprite(c.Sprite!, c.Transform, c.A, c.Color, c.FillMode, c.Value); break;
                case DrawKind.Text: target.DrawText(c.Text!, c.Transform, c.A, c.Value, c.Color); break;
                case DrawKind.Triangle: target.FillTriangle(c.A, c.B, c.C, c.Color); break;
                case DrawKind.Circle: target.FillCircle(c.A, c.Value, c.Color); break;
                case DrawKind.Line: target.DrawLine(c.A, c.B, c.Value, c.Color); break;
            }
        }
        if (clip >= 0) target.PopClip();
    }
}

public enum DrawKind : byte { Rect, Sprite, Text, Triangle, Circle, Line }

/// <summary>One recorded drawing call with the clip it was made under.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public Vector2 A, B, C;
    public float Value;
    public Color Color;
    public FillMode FillMode;
    public Sprite? Sprite;
    public int SpriteVersion;
    public string? Text;
    internal int Clip;
    internal Vector2 Min, Max;
    internal bool HasBounds;

    /// <summary>Draws the same pixels as <paramref name="o"/> (clips are compared by the list).</summary>
    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Transform.Equals(o.Transform) && A == o.A && B == o.B && C == o.C
        && Value == o.Value && Color == o.Color && FillMode == o.FillMode
        && ReferenceEquals(Sprite, o.Sprite) && SpriteVersion == o.SpriteVersion
        && string.Equals(Text, o.Text, StringComparison.Ordinal);
}

/// <summary>An axis-aligned canvas rectangle (y up).</summary>
public readonly record struct ClipRect(Vector2 Min, Vector2 Max)
{
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;
    public ClipRect Intersect(ClipRect o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
}
