using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Widgets;

/// <summary>
/// The game's one way to build a button: a rounded face over a deeper lower edge, an
/// optional icon and caption, and the press effect. Every screen builds its buttons here.
/// </summary>
public static class GameButton
{
    /// <summary>Builds a button node named <paramref name="name"/>; the caption label is the child "Text", the icon "Icon".</summary>
    public static Button Create(Node parent, string name, string caption, Vector2 position, Vector2 size, Color colour,
        Color? textColour = null, float fontSize = 52f, Sprite? icon = null, float cornerRadius = -1f, string sound = "click")
    {
        float radius = cornerRadius >= 0 ? cornerRadius : MathF.Min(size.X, size.Y) * 0.3f;
        float lip = MathF.Max(4f, size.Y * 0.06f);
        var root = Ui.Image(parent, name, position, size, SquareSprites.Shade(colour, 0.72f), radius);
        var face = Ui.Image(root.Node, "Face", new Vector2(0, lip / 2f), size - new Vector2(0, lip), colour, radius, raycast: false);
        // A light sheen on the upper half keeps flat colours from looking dull.
        Ui.Image(face.Node, "Sheen", new Vector2(0, size.Y * 0.2f), new Vector2(size.X - radius, size.Y * 0.34f),
            Color.White.WithAlpha(0.07f), size.Y * 0.17f, raycast: false);

        float textX = 0f, textW = size.X - 32f;
        if (icon != null)
        {
            float s = MathF.Min(size.Y - lip - 24f, 160f);
            var img = Ui.Image(face.Node, "Icon", Vector2.Zero, new Vector2(s), Color.White, raycast: false);
            img.Sprite = icon;
            img.PreserveAspect = true;
            if (caption.Length > 0)
            {
                img.Node.LocalPosition = new Vector2(-size.X / 2f + 28f + s / 2f, 0);
                textX = s / 2f + 14f;
                textW = size.X - s - 70f;
            }
        }
        if (caption.Length > 0)
        {
            // White on a light face (gold, yellow) is hard to read: such faces take the dark ink.
            bool light = textColour == null && IsLight(colour);
            var label = Ui.Label(face.Node, "Text", caption, new Vector2(textX, 0), new Vector2(textW, size.Y - lip - 16f),
                fontSize, textColour ?? (light ? Palette.Background : Palette.Text), icon != null ? TextAlign.Left : TextAlign.Center);
            label.Shadow = light ? null : new Color(0, 0, 0, 0.25f);
        }

        var button = root.Node.AddComponent<Button>();
        root.Node.AddComponent<ButtonEffect>().SoundName = sound;
        return button;
    }

    /// <summary>Whether a face is light enough that white text on it reads poorly (relative luminance above 0.6).</summary>
    public static bool IsLight(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B) > 0.6f;
    }

    /// <summary>Gives a button built some other way the press effect every button of the game has.</summary>
    public static Button WithEffect(Button button, string sound = "click")
    {
        if (button.Node.GetComponent<ButtonEffect>() == null) button.Node.AddComponent<ButtonEffect>().SoundName = sound;
        return button;
    }

    /// <summary>A round icon-only button (settings, home, close).</summary>
    public static Button Round(Node parent, string name, Sprite? icon, Vector2 position, float diameter, Color colour)
    {
        var b = Create(parent, name, "", position, new Vector2(diameter), colour, icon: icon, cornerRadius: diameter / 2f);
        var iconNode = b.Node.Find("Face/Icon");
        if (iconNode != null) iconNode.Size = new Vector2(diameter * 0.56f);
        return b;
    }
}
