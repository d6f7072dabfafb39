using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Board;

/// <summary>A piece: a group of squares offered in a tray slot and dragged onto the board.</summary>
public sealed class Blocks : Component
{
    public long Id;
    public BlockBase? bindBase;
    public List<Block> blocks = new();
    public Action? ED_OnSetCell;
    public Node? go_Bomm, go_Gloves1, go_Gloves2, go_Gloves3;
    /// <summary>The bomb's picture and the art it shows in each mode: the one on the mode's bomb button.</summary>
    public Image? img_Bomm;
    public Sprite? sp_BommB, sp_BommC;
    public int Rotate;
    public int ColorIndex;
    public int BlockFormIndex;
    public BlockConfig BlockConfig = null!;
    public GameOperation? BuilderParent;

    /// <summary>The piece object's layout rectangle; moved while dragging.</summary>
    public Node rectTran => Node;

    public void Init(BlockConfig blockConfig, GameType gameType, int cellSize, GameOperation? operation)
    {
        blocks.Clear();
        BlockConfig = blockConfig;
        var clean = CleanType.None;
        Node? decoration = null;
        // The board's own source: a piece's colour is part of the game a replay plays again.
        var random = GameArea.Instance?.Rules ?? new Shell.GameRandom((ulong)World.Random.Next());
        switch (gameType)
        {
            case GameType.A:
                ColorIndex = 0;
                break;
            case GameType.B when blockConfig.key == "Bomm":
                ColorIndex = 7; clean = CleanType.RowAndColumn; decoration = go_Bomm;
                if (img_Bomm != null) img_Bomm.Sprite = sp_BommB;
                break;
            case GameType.B:
                ColorIndex = random.Next(1, 7);
                break;
            case GameType.C when blockConfig.key is "Gloves1" or "Gloves2" or "Gloves3":
                ColorIndex = 8; clean = CleanType.Row;
                decoration = blockConfig.key == "Gloves1" ? go_Gloves1 : blockConfig.key == "Gloves2" ? go_Gloves2 : go_Gloves3;
                break;
            case GameType.C when blockConfig.key == "Bomm":
                ColorIndex = 9; clean = CleanType.RowAndColumn; decoration = go_Bomm;
                if (img_Bomm != null) img_Bomm.Sprite = sp_BommC;
                break;
            default:
                ColorIndex = random.Next(1, 8);
                break;
        }
        CreateBlocks(cellSize, gameType, clean);
        if (decoration != null)
        {
            // The bomb covers its square whatever the board's cell size.
            if (decoration == go_Bomm && decoration.Size.X > 0) decoration.LocalScale = new Vector2(cellSize / decoration.Size.X);
            decoration.SetActive(true);
            decoration.SetAsLastSibling();
        }
        Rotate = blockConfig.Angle;
        setRotate();
        BuilderParent = operation;
    }

    /// <summary>Builds the squares of form 0 around the piece's own origin.</summary>
    public void CreateBlocks(int cellSize, GameType gameType, CleanType clean)
    {
        if (bindBase == null || bindBase.blockFormList.Count == 0) return;
        var kind = "SquarePrefab" + BoardLook.Letter(gameType);
        foreach (var (sx, sy) in bindBase.blockFormList[0].squareCoordList)
        {
            var node = BoardPool.Spawn(kind, Node);
            var block = node?.GetComponent<Block>();
            // A square that cannot be spawned is skipped, so the list may be shorter than the
            // form.
            if (block == null) continue;
            block.Fit(cellSize);
            node!.LocalPosition = new Vector2(cellSize * sx, -cellSize * sy);
            node.LocalScale = Vector2.One;
            block.Init(ColorIndex, clean, 1);
            blocks.Add(block);
        }
        if (blocks.Count == 0) return;
        // Centres the piece on the average of its squares, not on its bounding box. With cellSize
        // 90, squares (0,0), (1,0) and (0,1) average (30,-30), so the first ends at (-30,30).
        var mean = Vector2.Zero;
        foreach (var b in blocks) mean += b.Node.LocalPosition;
        mean /= blocks.Count;
        foreach (var b in blocks) b.Node.LocalPosition -= mean;
    }

    /// <summary>Turns the piece; its squares turn back so their faces stay upright.</summary>
    public void setRotate()
    {
        Node.LocalRotation = Rotate;
        // Reaches only children present now, hence the call after the squares are built.
        foreach (var child in Node.Children) child.LocalRotation = -Rotate;
    }

    /// <summary>
    /// The form that matches the current rotation. Negative angles turn clockwise, so −90
    /// is the same as 270 (form 3 of four).
    /// </summary>
    public int GetBlockFormIndex()
    {
        int n = bindBase?.blockFormList.Count ?? 1;
        if (n <= 1) return 0;
        // The remainder keeps the sign of Rotate: with two forms, -90 gives -1, which becomes 1
        // below, while 180 gives 0.
        int q = Rotate / 90 % n;
        return q < 0 ? q + n : q;
    }

    public void ClockwiseTurnBlock()
    {
        Rotate -= 90;
        // A full turn wraps to 0, so -270 is followed by 0.
        if (Rotate <= -360) Rotate = 0;
        setRotate();
    }

    public void AnticlockwiseTurnBlock()
    {
        Rotate += 90;
        if (Rotate >= 360) Rotate = 0;
        setRotate();
    }

    public void resetRotate()
    {
        Rotate = BlockConfig.Angle;
        setRotate();
    }

    /// <summary>True when none of the squares clears a pattern: the piece counts as a tray piece.</summary>
    public bool IsPlain
    {
        get
        {
            foreach (var b in blocks) if (b.cleanType != CleanType.None) return false;
            return true;
        }
    }

    public BlocksClone Clone()
    {
        var copy = new BlocksClone
        {
            id = Id, rotate = Rotate, blockConfig = BlockConfig, colorIndex = ColorIndex,
            blockFormIndex = BlockFormIndex, objParent = BuilderParent,
        };
        // Finds the first square with an obstacle, or -1, which leaves the copy's propType at its
        // default.
        int carrier = blocks.FindIndex(b => b.propType != PropType.None);
        if (carrier >= 0) (copy.propType, copy.propSquare) = (blocks[carrier].propType, carrier);
        return copy;
    }

    public void InitClone(BlocksClone copy, int cellSize, GameType gameType)
    {
        blocks.Clear();
        BlockConfig = copy.blockConfig;
        ColorIndex = copy.colorIndex;
        // Squares come back without a clearing pattern, in form order, which lets propSquare find
        // its square again.
        CreateBlocks(cellSize, gameType, CleanType.None);
        // A piece taken back brings back the obstacle it was dealt with.
        if (copy.propType != PropType.None && copy.propSquare < blocks.Count) blocks[copy.propSquare].InitType(copy.propType, 0);
        Rotate = copy.rotate;
        setRotate();
    }
}
