using System.Numerics;

namespace BlockParty.Engine;

/// <summary>Base of the drawn widgets: a colour and whether the pointer hits it.</summary>
public abstract class Graphic : Component, IDrawable, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public virtual bool HitTest(Vector2 canvasPoint) => Node.ContainsLocal(Node.WorldToLocal(canvasPoint));

    public abstract void Draw(DrawContext ctx);
}
