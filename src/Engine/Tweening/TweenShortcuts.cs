using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Tweens on nodes and widgets. Transform tweens are owned by the node, widget tweens by
/// the widget, so killing a target stops exactly what was started on it.
/// </summary>
public static class TweenShortcuts
{
    private static TweenManager Tweens => World.Current.Tweens;

    /// <summary>Moves to a canvas position.</summary>
    public static ValueTween<Vector2> DoMove(this Node n, Vector2 to, float duration) =>
        Tweens.To(() => n.WorldPosition, v => n.WorldPosition = v, to, duration, Lerp.Vec2, n);

    public static ValueTween<Vector2> DoLocalMove(this Node n, Vector2 to, float duration) =>
        Tweens.To(() => n.LocalPosition, v => n.LocalPosition = v, to, duration, Lerp.Vec2, n);

    /// <summary>Moves the layout position (the position inside the parent's rectangle).</summary>
    public static ValueTween<Vector2> DoAnchorPos(this Node n, Vector2 to, float duration) => n.DoLocalMove(to, duration);

    public static ValueTween<float> DoAnchorPosX(this Node n, float to, float duration) =>
        Tweens.To(() => n.LocalPosition.X, v => n.LocalPosition = n.LocalPosition with { X = v }, to, duration, n);

    public static ValueTween<float> DoAnchorPosY(this Node n, float to, float duration) =>
        Tweens.To(() => n.LocalPosition.Y, v => n.LocalPosition = n.LocalPosition with { Y = v }, to, duration, n);

    public static ValueTween<Vector2> DoScale(this Node n, Vector2 to, float duration) =>
        Tweens.To(() => n.LocalScale, v => n.LocalScale = v, to, duration, Lerp.Vec2, n);

    public static ValueTween<Vector2> DoScale(this Node n, float to, float duration) => n.DoScale(new Vector2(to, to), duration);

    /// <summary>Turns to a z rotation in degrees (counter-clockwise), the short or long way as the numbers say.</summary>
    public static ValueTween<float> DoRotate(this Node n, float degrees, float duration) =>
        Tweens.To(() => n.LocalRotation, v => n.LocalRotation = v, degrees, duration, n);

    /// <summary>Jumps to a local position in <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static ValueTween<float> DoLocalJump(this Node n, Vector2 to, float power, int jumps, float duration)
    {
        Vector2 from = default;
        int count = Math.Max(1, jumps);
        var t = Tweens.To(() => 0f, p =>
        {
            float local = p * count % 1f;
            if (p >= 1f) local = 0f;
            float arc = 4f * power * local * (1f - local);
            n.LocalPosition = Lerp.Vec2(from, to, p) + new Vector2(0, arc);
        }, 1f, duration, n);
        t.OnStart(() => from = n.LocalPosition);
        t.SetEase(Ease.Linear);
        return t;
    }

    public static ValueTween<float> DoFade(this Graphic g, float to, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, to, duration, g);

    public static ValueTween<float> DoFade(this Group g, float to, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, to, duration, g);

    public static ValueTween<Color> DoColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, v => g.Color = v, to, duration, Lerp.Color, g);

    public static ValueTween<float> DoFillAmount(this Image img, float to, float duration) =>
        Tweens.To(() => img.FillAmount, v => img.FillAmount = Math.Clamp(v, 0f, 1f), to, duration, img);

    /// <summary>Counts a label up (or down) through the integers, formatting each value.</summary>
    public static ValueTween<int> DoCount(this Label label, int from, int to, float duration, Func<int, string>? format = null)
    {
        format ??= v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = Tweens.To(() => from, v => label.Text = format(v), to, duration, Lerp.Int, label);
        t.From(from);
        return t;
    }

    /// <summary>Counts any integer value through a setter.</summary>
    public static ValueTween<int> Count(this TweenManager tweens, int from, int to, float duration, Action<int> set, object? target = null)
    {
        var t = tweens.To(() => from, set, to, duration, Lerp.Int, target);
        t.From(from);
        return t;
    }
}
