using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Short-hands for building layouts in code. A node made without a parent hangs in no scene
/// and wakes nothing, which is how templates are built; scene roots come from <see cref="Engine.Node.Create"/>.
/// </summary>
public static class Ui
{
    public static Node Node(Node? parent, string name, Vector2 position = default, Vector2 size = default)
    {
        var n = new Node(name) { LocalPosition = position, Size = size };
        if (parent != null) n.SetParent(parent);
        return n;
    }

    public static Image Image(Node? parent, string name, Vector2 position, Vector2 size, Color color, float cornerRadius = 0, bool raycast = true)
    {
        var n = Node(parent, name, position, size);
        var img = n.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Label Label(Node? parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var n = Node(parent, name, position, size);
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Align = align;
        return l;
    }

    /// <summary>A rounded button with a centred caption child named "Text".</summary>
    public static Button Button(Node? parent, string name, string caption, Vector2 position, Vector2 size, Color color, Color textColor, float fontSize = 48, float cornerRadius = 24)
    {
        var img = Image(parent, name, position, size, color, cornerRadius);
        var b = img.Node.AddComponent<Button>();
        if (caption.Length > 0)
            Label(img.Node, "Text", caption, Vector2.Zero, size - new Vector2(16, 8), fontSize, textColor);
        return b;
    }

    /// <summary>A full-canvas node (1080 x 1920).</summary>
    public static Node FullScreen(Node? parent, string name) =>
        Node(parent, name, Vector2.Zero, new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight));

    /// <summary>
    /// A colour over the whole window, past the canvas on a wide or tall one: a panel's shade
    /// (taking the touches meant for what lies beneath) or a screen's own background.
    /// </summary>
    public static Image Backdrop(Node parent, string name, Color color, bool raycast = true)
    {
        var img = Image(parent, name, Vector2.Zero, new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight), color, raycast: raycast);
        img.Node.AddComponent<WindowFill>();
        return img;
    }

    /// <summary>Runs a bar (a tab bar, a top strip) on to the window's left and right edges.</summary>
    public static T AcrossWindow<T>(T graphic) where T : Component
    {
        var fill = graphic.Node.AddComponent<WindowFill>();
        fill.UpDown = false;
        return graphic;
    }
}
