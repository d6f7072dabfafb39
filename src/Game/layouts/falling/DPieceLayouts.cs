/*
 * Registers the small parts the falling-block well is made of and builds the cell and the square.
 * Templates that depend on colour are registered once per entry of Skins, with the index at the
 * end of the path, so the order of Skins decides which colour a path gives.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Game.Layouts;

/// <summary>The small templates of the falling-block well: cell, piece container, squares and bursts.</summary>
public static class DPieceLayouts
{
    /// <summary>
    /// Cells and squares are drawn 4 units smaller, at 48, so neighbours set 52 apart show a thin
    /// gap.
    /// </summary>
    public const int CellSize = 52;

    /// <summary>The four colour skins of a game: blue, green, purple, red.</summary>
    public static readonly Color[] Skins =
    {
        Palette.BlueSquare, Palette.Square(3), Palette.Square(7), Palette.Square(6),
    };

    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate("UI/Prefabs/Fangkuai_bg_D", BuildCell);
        res.RegisterTemplate("UI/Prefabs/D/d_Blocks", () => Ui.Node(null, "d_Blocks").AddComponent<DBlocks>().Node);
        res.RegisterTemplate("UI/Prefabs/SquarePrefabD", () => BuildSquare("SquarePrefabD", CellSize, Palette.Text.WithAlpha(0.9f)));
        for (int i = 0; i < Skins.Length; i++)
        {
            // The lambdas run after the loop has moved on, so each needs its own copy. If they
            // captured i, they would all read its final value, 4, and index past the end of Skins.
            int skin = i;
            res.RegisterTemplate("UI/Prefabs/SquarePrefabD_" + skin, () => BuildSquare("SquarePrefabD_" + skin, CellSize, Skins[skin]));
            res.RegisterTemplate("UI/Prefabs/D/DBurst_" + skin, () => DBurstEffect.Build("DBurst_" + skin, Skins[skin]).Node);
        }
    }

    private static Node BuildCell()
    {
        var inner = CellSize - 4;
        var cell = Ui.Image(null, "Fangkuai_bg_D", Vector2.Zero, new Vector2(inner), Palette.EmptyCell, 7f, raycast: false).Node;
        var view = cell.AddComponent<DGridCell>();
        view.go_Create = Ui.Image(cell, "go_Create", Vector2.Zero, new Vector2(inner), Palette.Text.WithAlpha(0.35f), 7f, false).Node;
        // The shadow: a hollow outline so it never reads as a locked square.
        var tips = Ui.Node(cell, "go_Tips", Vector2.Zero, new Vector2(inner));
        Ui.Image(tips, "Edge", Vector2.Zero, new Vector2(inner), Palette.Text.WithAlpha(0.55f), 7f, false);
        // The hole is paint, not a gap: a 40 unit square in the empty cell's colour over the 48
        // unit edge leaves a ring 4 wide. It must be added after Edge.
        Ui.Image(tips, "Hole", Vector2.Zero, new Vector2(inner - 8), Palette.EmptyCell.WithAlpha(0.92f), 5f, false);
        view.go_Tips = tips;
        view.go_Blockm = Ui.Image(cell, "go_Blockm", Vector2.Zero, new Vector2(inner), Palette.Text.WithAlpha(0.2f), 7f, false).Node;
        return cell;
    }

    /// <summary>A rounded square with a soft top highlight and a darker lower edge.</summary>
    public static Node BuildSquare(string name, float size, Color color)
    {
        // Size is the cell pitch, not the drawn size. For 52 the dark base is 48 and the face 44
        // by 42, raised by 2, which leaves 5 units of dark edge below, 1 above and 2 at each side.
        var inner = size - 4;
        var sq = Ui.Image(null, name, Vector2.Zero, new Vector2(inner), Color.Lerp(color, Color.Black, 0.28f), 9f, raycast: false).Node;
        Ui.Image(sq, "Face", new Vector2(0, 2), new Vector2(inner - 4, inner - 6), color, 8f, false);
        Ui.Image(sq, "Shine", new Vector2(-inner * 0.12f, inner * 0.22f), new Vector2(inner * 0.5f, inner * 0.16f),
            Color.White.WithAlpha(0.32f), inner * 0.08f, false);
        sq.AddComponent<DBlock>();
        return sq;
    }
}
