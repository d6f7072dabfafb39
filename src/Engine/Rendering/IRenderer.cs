using System.Numerics;

namespace BlockParty.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Drawing primitives in canvas units (1080 x 1920, origin at the centre, y up).
/// The desktop implements it with the window; tests record the calls.
/// </summary>
public interface IRenderer
{
    /// <summary>A rectangle of <paramref name="size"/> centred on the transform's origin.</summary>
    void FillRect(in Matrix3x2 transform, Vector2 size, Color color, float cornerRadius);
    /// <summary>A sprite filling a rectangle; <paramref name="fill"/> crops it (horizontal from the left, or radial).</summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, Color tint, FillMode fillMode = FillMode.None, float fill = 1f);
    /// <summary>One line of text whose left baseline-box starts at <paramref name="origin"/> (top-left, in the transform's space).</summary>
    void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, Color color);
    /// <summary>Width and height of one line of text at a font size, in layout units.</summary>
    Vector2 MeasureText(string text, float fontSize);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Clips what follows to a canvas-space rectangle (intersected with the current one).</summary>
    void PushClip(Vector2 min, Vector2 max);
    void PopClip();
}

public enum FillMode { None, Horizontal, Vertical, Radial360 }

/// <summary>A component that draws itself when its node is walked.</summary>
public interface IDrawable
{
    void Draw(DrawContext ctx);
}

/// <summary>What a drawable needs: the renderer, its node's transform and the opacity inherited from groups.</summary>
public readonly struct DrawContext
{
    public DrawContext(IRenderer renderer, Matrix3x2 transform, float alpha)
    {
        Renderer = renderer; Transform = transform; Alpha = alpha;
    }
    public IRenderer Renderer { get; }
    public Matrix3x2 Transform { get; }
    public float Alpha { get; }
    public Color Fade(Color c) => c with { A = c.A * Alpha };
}

/// <summary>
/// A font-free text measure for headless hosts: Latin letters half an em wide,
/// CJK and other wide characters a full em.
/// </summary>
public static class TextMetrics
{
    public static Vector2 Approximate(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += IsWide(ch) ? fontSize : fontSize * 0.55f;
        return new Vector2(w, fontSize);
    }

    public static bool IsWide(char ch) => ch >= 0x2E80;
}
