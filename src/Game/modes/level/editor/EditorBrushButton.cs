using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>A palette button: the brush it picks.</summary>
public sealed class EditorBrushButton : Component
{
    public Brush Brush;
}
