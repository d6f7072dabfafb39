/*
 * Registers the factories from which the board's objects are made and builds each object as a
 * small node tree. Register stores one factory per object and mode, plus the piece and the burst,
 * which are the same for all modes. Each builder creates its nodes, then hands them straight to
 * the fields of the main component, so that component need not search by name. Cells and squares
 * take their images from BoardLook in the same order, so one image number means the same look in
 * both.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The board's objects for each board mode: background cells ("Fangkuai_bg_" + letter),
/// squares ("SquarePrefab" + letter), score pop-ups ("ScorePopup" + letter) and the piece
/// object ("BlocksItem"). Built at the design cell size; the board fits them to its own.
/// </summary>
public static class BoardTemplates
{
    /// <summary>
    /// The cell size the templates are drawn for. Most insets are taken from it, but dots, rings,
    /// fonts and corner radii are plain numbers, so changing it alone would alter the proportions.
    /// </summary>
    public const float DesignCell = 108f;

    /// <summary>
    /// Must run before a board asks the store for these keys. The mode is joined to the key as its
    /// enum name, so renaming a GameType member changes the keys.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        foreach (var mode in new[] { GameType.A, GameType.B, GameType.C })
        {
            // The factories run after the loop has moved on, so each holds the mode of its own
            // pass.
            var m = mode;
            res.RegisterTemplate("Fangkuai_bg_" + m, () => Cell(m));
            // Square gets the store because it loads the burst template while it is being built.
            // That key is registered only after this loop, so no square may be built before
            // Register has ended.
            res.RegisterTemplate("SquarePrefab" + m, () => Square(m, res));
            res.RegisterTemplate("ScorePopup" + m, () => Popup(m));
        }
        res.RegisterTemplate("BlocksItem", Piece);
        res.RegisterTemplate("BoardEffect/Burst", Burst);
    }

    /// <summary>
    /// Builds a background cell with one faint shadow per image, a holder for the square and a
    /// small marker dot. The shadows and the dot start hidden.
    /// </summary>
    private static Node Cell(GameType mode)
    {
        var root = new Node("Fangkuai_bg_" + mode) { Size = new Vector2(DesignCell) };
        var cell = root.AddComponent<GridCell>();
        var bg = root.AddComponent<Image>();
        bg.Color = Palette.EmptyCell;
        bg.CornerRadius = 14f;
        bg.RaycastTarget = false;
        cell.background = bg;
        // Shadow i is added at position i of lis_colors, so the list can be indexed by image
        // number; skipping an image would shift those after it.
        for (int i = 0; i < BoardLook.ImageCount(mode); i++)
        {
            // Inset by 6 on each side, against 4 for a real square, so a shadow is slightly
            // smaller than the square it stands for.
            var n = Ui.Node(root, "shadow_" + i, Vector2.Zero, new Vector2(DesignCell - 12));
            var face = n.AddComponent<SquareFace>();
            face.Color = BoardLook.ImageColor(mode, i).WithAlpha(0.45f);
            face.ColourIndex = BoardLook.SymbolIndex(mode, i);
            face.Relief = false;
            face.CornerRadius = 12f;
            n.SetActive(false);
            cell.lis_colors.Add(face);
        }
        // Made after the shadows and before the tips, so what is put in it is drawn over the
        // shadows and under the dot.
        cell.tran_block = Ui.Node(root, "block", Vector2.Zero, new Vector2(DesignCell));
        var tips = Ui.Image(root, "tips", Vector2.Zero, new Vector2(34), Palette.Text.WithAlpha(0.9f), 17f, raycast: false);
        Ui.Image(tips.Node, "core", Vector2.Zero, new Vector2(16), Palette.AccentCool, 8f, raycast: false);
        tips.Node.SetActive(false);
        cell.tips = tips.Node;
        return root;
    }

    /// <summary>
    /// Builds a square with all its possible looks as hidden children; switching one on gives the
    /// square its colour.
    /// </summary>
    private static Node Square(GameType mode, ResourceStore res)
    {
        var root = new Node("SquarePrefab" + mode) { Size = new Vector2(DesignCell) };
        var block = root.AddComponent<Block>();
        block.gameType = mode;
        for (int i = 0; i < BoardLook.ImageCount(mode); i++)
        {
            var n = Ui.Node(root, "color_" + i, Vector2.Zero, new Vector2(DesignCell - 8));
            var face = n.AddComponent<SquareFace>();
            face.Color = BoardLook.ImageColor(mode, i);
            face.ColourIndex = BoardLook.SymbolIndex(mode, i);
            n.SetActive(false);
            // The list keeps image order. Moving image 0 below changes only the drawing order, so
            // index 0 still finds the dimmed look.
            block.lis_colors.Add(face);
        }
        // Image 0 is the dimmed look, which Bomb mode lays over the square's own colour.
        block.lis_colors[0].Node.SetSiblingIndex(BoardLook.ImageCount(mode) - 1);
        // Made after the images, so the number is drawn over them, the dimmed look included.
        var hp = Ui.Label(root, "tx_Hp", "", Vector2.Zero, new Vector2(DesignCell - 20), 56f, Palette.Text);
        hp.Shadow = Color.Black.WithAlpha(0.5f);
        hp.Node.SetActive(false);
        block.tx_Hp = hp;
        block.playEffect = res.LoadTemplate("BoardEffect/Burst");
        return root;
    }

    /// <summary>
    /// Builds the score pop-up: the points in the lower half, the streak on its pill in the upper
    /// half. The mode affects only the node's name and the streak's colour.
    /// </summary>
    private static Node Popup(GameType mode)
    {
        var root = new Node("ScorePopup" + mode) { Size = new Vector2(460, 230) };
        var popup = root.AddComponent<ScorePopup>();
        popup.tx_scor = Ui.Label(root, "tx_scor", "", new Vector2(0, -50), new Vector2(460, 110), 88f, Palette.Text);
        popup.tx_scor.Shadow = Color.Black.WithAlpha(0.55f);
        // Only the points are given the digit sprites; the streak label is left without a sprite
        // set.
        popup.tx_scor.SpriteSet = GameSprites.Digits;
        // The streak reads on its own dark pill, whatever squares it floats over.
        var back = Ui.Image(root, "CombBack", new Vector2(0, 62), new Vector2(400, 96), Palette.Background.WithAlpha(0.9f), 48f, raycast: false);
        // The pill starts hidden while the streak label stays active but empty, so showing a
        // streak takes both the pill and a text.
        back.Node.SetActive(false);
        popup.img_combBack = back;
        popup.tx_comb = Ui.Label(root, "tx_comb", "", new Vector2(0, 62), new Vector2(440, 84), 64f, mode == GameType.A ? Palette.AccentCool : Palette.AccentWarm);
        popup.tx_comb.Shadow = Color.Black.WithAlpha(0.6f);
        return root;
    }

    /// <summary>
    /// Builds the object that carries a piece, with a bomb mark and three strength marks, all
    /// hidden. It holds no squares yet.
    /// </summary>
    private static Node Piece()
    {
        var root = new Node("BlocksItem") { Size = new Vector2(DesignCell) };
        var piece = root.AddComponent<Blocks>();
        // The bomb of the tool's own button on a light tile over its square: a dark bomb on
        // light reads over empty cells and coloured squares alike, in either palette.
        var bomb = Ui.Node(root, "go_Bomm", Vector2.Zero, new Vector2(DesignCell));
        var tile = Ui.Node(bomb, "tile", Vector2.Zero, new Vector2(DesignCell - 8)).AddComponent<SquareFace>();
        tile.Color = Palette.BombTile;
        tile.CornerRadius = 16f;
        var art = Ui.Image(bomb, "art", new Vector2(0, -2), new Vector2(DesignCell - 4), Color.White, raycast: false);
        art.PreserveAspect = true;
        bomb.SetActive(false);
        piece.go_Bomm = bomb;
        // The picture has no sprite so far; the two candidates are passed along in the next
        // fields.
        piece.img_Bomm = art;
        piece.sp_BommB = RewardSprites.Get(RewardSprites.Bomb);
        piece.sp_BommC = LevelSprites.Get(LevelSprites.Bomb);
        // Each mark goes to its own field by number. The last else takes whatever is not 1 or 2,
        // so a fourth pass would overwrite go_Gloves3.
        for (int s = 1; s <= 3; s++)
        {
            var g = Ui.Node(root, "go_Gloves" + s, Vector2.Zero, new Vector2(80));
            Ui.Image(g, "ring", Vector2.Zero, new Vector2(54), Palette.Text.WithAlpha(0.9f), 27f, raycast: false);
            // The glove colour is darkened to 0.6 so the figure stands out on the light ring.
            Ui.Label(g, "strength", s.ToString(), Vector2.Zero, new Vector2(50), 40f, Palette.Gloves.Scale(0.6f));
            g.SetActive(false);
            if (s == 1) piece.go_Gloves1 = g; else if (s == 2) piece.go_Gloves2 = g; else piece.go_Gloves3 = g;
        }
        return root;
    }

    /// <summary>
    /// Only a sized node with SquareBurst; it has no children, so the component starts from nothing
    /// but the node.
    /// </summary>
    private static Node Burst()
    {
        var root = new Node("Burst") { Size = new Vector2(DesignCell) };
        root.AddComponent<SquareBurst>();
        return root;
    }
}
