using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// A still picture of a board made of plain images: the cells with their box shading and the
/// squares on them. It carries none of the board's behaviour, so it can sit on any panel.
/// </summary>
public static class BoardSnapshot
{
    public static Node Build(GameArea area)
    {
        float cell = area.cellSize;
        var size = new Vector2(area.height * cell + 24, area.width * cell + 24);
        var root = new Node("GridCopy") { Size = size };
        Ui.Image(root, "bg", Vector2.Zero, size, Palette.Board, 28f, raycast: false);
        var square = GameSprites.Square(0);
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
            {
                var src = area.maps[x, y];
                if (src == null) continue;
                var pos = src.Node.LocalPosition;
                var colour = area.gameType == GameType.A && GameArea.IsShaded(x, y) ? Palette.ShadedBox : Palette.EmptyCell;
                var bg = Ui.Image(root, $"cell-{x}-{y}", pos, new Vector2(cell - 8), colour, 14f, raycast: false);
                if (!area.squareMap.TryGetValue(new CellKey(x, y), out var block) || block.IsDestroyed || !block.b_haveColor) continue;
                var img = Ui.Image(bg.Node, "square", Vector2.Zero, new Vector2(cell - 8), Color.White, raycast: false);
                img.Sprite = GameSprites.Square(block.colorIndex) ?? square;
                if (img.Sprite == null) { img.Color = Palette.BlueSquare; img.CornerRadius = 12f; }
            }
        return root;
    }
}
