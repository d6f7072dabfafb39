using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Board;

/// <summary>
/// Builds a board, its tray of three slots, the tool tray (three slots in the same place,
/// hidden until a tool is armed) and the drag layer under a parent, the way the mode screens
/// lay them out: the board in the upper middle, the trays below it.
/// </summary>
public static class BoardScreen
{
    public const float TrayY = -640f;

    /// <summary>Widest board, frame included, that leaves a margin on the 1080-unit canvas.</summary>
    public const int MaxBoardSide = 1000;

    /// <summary>
    /// <paramref name="cellSize"/> 0 takes the design size of 108, smaller when the board would
    /// not fit the canvas (the 10 x 10 boards of Level mode).
    /// </summary>
    public static BoardView Build(Node parent, GameType mode, int width = 9, int height = 9, int cellSize = 0, Vector2? boardPosition = null)
    {
        if (cellSize <= 0) cellSize = Math.Min(108, (MaxBoardSide - 24) / Math.Max(width, height));
        var pos = boardPosition ?? new Vector2(0, 130);
        var boardSize = new Vector2(height * cellSize + 24, width * cellSize + 24);
        var boardNode = Ui.Node(parent, "GameArea", pos, boardSize);
        Ui.Image(boardNode, "bg", Vector2.Zero, boardSize, Palette.Board, 28f, raycast: false);
        var grid = Ui.Node(boardNode, "Grid", Vector2.Zero, boardSize);

        var tray = Ui.Node(parent, "Tray", new Vector2(0, TrayY), new Vector2(1080, 340));
        var propTray = Ui.Node(parent, "PropTray", new Vector2(0, TrayY), new Vector2(1080, 340));
        var dragLayer = Ui.FullScreen(parent, "GameMove");
        var slots = Slots(tray, "NextSquare_", dragLayer);
        var propSlots = Slots(propTray, "PropSquare_", dragLayer);
        propTray.SetActive(false);

        // The board's fields are set before the dealer wakes, as a scene's data would be.
        var area = new GameArea
        {
            gameType = mode,
            width = width,
            height = height,
            cellSize = cellSize,
            tran_Grid = grid,
            tempStartP = ((1 - height) * cellSize / 2, (width - 1) * cellSize / 2),
        };
        boardNode.AddComponent(area);
        var builder = tray.AddComponent<BlockBuilder>();
        builder.randBlockMax = slots;
        builder.randBlockProp = propSlots;
        area.blockBuilder = builder;
        area.Init(mode == GameType.C);
        var keys = boardNode.AddComponent<BoardKeyboard>();
        keys.Area = area; keys.Slots = slots; keys.PropSlots = propSlots; keys.PropTray = propTray; keys.Screen = parent;
        var hint = boardNode.AddComponent<BoardHint>();
        hint.Area = area; hint.Slots = slots;
        keys.Hint = hint;
        LostMoment.Build(parent, pos);
        return new BoardView(area, builder, slots, dragLayer) { Tray = tray, PropTray = propTray, PropSlots = propSlots, Keyboard = keys, Hint = hint };
    }

    private static List<GameOperation> Slots(Node tray, string prefix, Node dragLayer)
    {
        var slots = new List<GameOperation>();
        for (int i = 0; i < 3; i++)
        {
            var slotImage = Ui.Image(tray, prefix + (i + 1), new Vector2((i - 1) * 350f, 0), new Vector2(340, 340), Color.Clear);
            var op = slotImage.Node.AddComponent<GameOperation>();
            op.gameMove = dragLayer;
            slots.Add(op);
        }
        return slots;
    }
}
