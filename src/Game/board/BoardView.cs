using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>A board with its tray, dealer and drag layer, as <see cref="BoardScreen"/> builds it.</summary>
public sealed class BoardView
{
    public BoardView(GameArea area, BlockBuilder builder, IReadOnlyList<GameOperation> slots, Node dragLayer)
    {
        Area = area; Builder = builder; Slots = slots; DragLayer = dragLayer;
    }

    public GameArea Area { get; }
    public BlockBuilder Builder { get; }
    public IReadOnlyList<GameOperation> Slots { get; }
    public Node DragLayer { get; }
    /// <summary>The normal tray (the slots' parent).</summary>
    public Node Tray { get; init; } = null!;
    /// <summary>The tool tray, hidden while no tool is armed.</summary>
    public Node PropTray { get; init; } = null!;
    public IReadOnlyList<GameOperation> PropSlots { get; init; } = Array.Empty<GameOperation>();
    /// <summary>Keyboard placement on this board.</summary>
    public BoardKeyboard? Keyboard { get; init; }
    /// <summary>The hint of this board (off until the mode offers it).</summary>
    public BoardHint? Hint { get; init; }
}
