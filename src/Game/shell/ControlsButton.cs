using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Shell;

/// <summary>The "Controls" button every settings panel carries: it opens the key bindings over whatever is showing.</summary>
public sealed class ControlsButton : Component
{
    public const string NodeName = "btn_Controls";

    /// <summary>A wide button with the panel's own look that opens the Controls panel when pressed.</summary>
    public static Button Create(Node parent, Vector2 position, Vector2 size, Color colour, float fontSize = 52f)
    {
        var b = GameButton.Create(parent, NodeName, GameText.Get("@按键设置"), position, size, colour, fontSize: fontSize);
        b.Node.AddComponent<ControlsButton>();
        return b;
    }

    protected override void Awake() => GetComponent<Button>()?.AddListener(() => ControlsPanel.Open());
}
