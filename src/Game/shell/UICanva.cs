using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Shell;

/// <summary>
/// The UI root every scene that shows panels carries: "UICanva" with the panel layer
/// "Canvas" (holding the shared "CutScreen"), the overlay layer "Canvas_Top" and the
/// touch mask "ScreenMask" above both.
/// </summary>
public static class UICanva
{
    public const string RootName = "UICanva";
    public const string CanvasPath = "UICanva/Canvas";
    public const string TopPath = "UICanva/Canvas_Top";

    /// <summary>Builds the hierarchy as a root of the scene being built (or under <paramref name="parent"/>).</summary>
    public static Node Build(Node? parent = null)
    {
        var root = parent == null ? Node.Create(RootName) : Ui.Node(parent, RootName);
        root.Size = new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight);
        var canvas = Ui.FullScreen(root, "Canvas");
        Ui.FullScreen(root, "Canvas_Top");

        var cut = Ui.Backdrop(canvas, "CutScreen", Palette.Background).Node;
        cut.AddComponent<Group>().Alpha = 0f;
        cut.SetActive(false);

        // Invisible but hit by every touch while a transition runs.
        var mask = Ui.Backdrop(root, "ScreenMask", Color.Clear).Node;
        mask.SetActive(false);
        return root;
    }

    /// <summary>The panel layer of the loaded scenes, or null when no scene carries one.</summary>
    public static Node? Canvas => World.Current.Find(CanvasPath);

    /// <summary>The overlay layer above the panels.</summary>
    public static Node? Top => World.Current.Find(TopPath);
}
