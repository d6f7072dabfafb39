using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// A falling piece in the well, or the small picture of the preview and the hold slot.
/// Reaches the well through <see cref="DGamePanel.Instance"/>.
/// </summary>
public sealed class DBlocks : Component
{
    public Vector2Int startPos;
    public int i_Rot;
    public DBlockBase? bindBase;
    public List<DBlock> blocks = new();

    public void LoadState() { }

    private static DGamePanel Panel => DGamePanel.Instance ?? throw new InvalidOperationException("No falling-block board is open.");

    private List<Vector2Int> Form(int rot) => bindBase!.blockFormList[rot].squareCoordList;

    /// <summary>Builds the squares of form <see cref="i_Rot"/> in the well at <see cref="startPos"/>.</summary>
    public void CreateBlocks()
    {
        var panel = Panel;
        bool failed = false;
        foreach (var c in Form(i_Rot))
        {
            try
            {
                var cell = panel.FindCell(startPos + c) ?? throw new InvalidOperationException($"no cell {startPos + c}");
                var go = panel.TakeSquare(Node) ?? throw new InvalidOperationException($"no square {panel.blockName}");
                go.WorldPosition = cell.gridCell.Node.WorldPosition;
                var b = go.GetOrAddComponent<DBlock>();
                b.blockKey = cell.Createkey;
                blocks.Add(b);
            }
            catch (Exception e)
            {
                World.Log.Error($"DBlocks.CreateBlocks: {e.Message}");
                if (failed) continue;
                failed = true;
                // A shape that does not fit the well cannot be played: start the mode again.
                World.Log.Info("重新更新");
                FallingServices.ReloadGameD();
            }
        }
    }

    /// <summary>Redraws the piece as a picture centred on its container (preview and hold slot).</summary>
    public void CreateHave()
    {
        var panel = DGamePanel.Instance;
        // The picture's squares go back to the well's spares and come from them: a lock that
        // shows the next piece builds no objects.
        foreach (var b in blocks)
        {
            if (b == null || b.Node.IsDestroyed) continue;
            if (panel != null) panel.Recycle(b);
            else Node.DestroyImmediate(b.Node);
        }
        blocks.Clear();
        if (bindBase == null) return;
        float cell = panel?.cellSize ?? 108;
        // The preview and the hold slot show the piece in the colour it will have in the well.
        var square = panel?.blockName ?? "SquarePrefabD";
        var sum = Vector2.Zero;
        foreach (var c in Form(i_Rot))
        {
            var go = panel != null ? panel.TakeSquare(Node) : FallingServices.CreatePool(square, Node);
            if (go == null) continue;
            go.LocalPosition = new Vector2(cell * c.x, cell * c.y);
            sum += go.LocalPosition;
            blocks.Add(go.GetOrAddComponent<DBlock>());
        }
        int n = bindBase.blockFormList[0].squareCoordList.Count;
        if (n == 0) return;
        var mid = sum / n;
        foreach (var b in blocks) b.Node.LocalPosition -= mid;
    }

    public void Move(Vector2Int delta, float cellSize)
    {
        foreach (var b in blocks) b.blockKey += delta;
        startPos += delta;
        Node.LocalPosition += new Vector2(cellSize * delta.x, cellSize * delta.y);
    }

    public void ClockwiseTurnBlock() => TurnTo(i_Rot - 1 < 0 ? bindBase!.FormCount - 1 : i_Rot - 1);

    public void AnticlockwiseTurnBlock() => TurnTo(i_Rot + 1 >= bindBase!.FormCount ? 0 : i_Rot + 1);

    private void TurnTo(int target)
    {
        if (bindBase == null) return;
        if (!CanRot(target, out int offset)) return;
        if (offset != 0) Move(new Vector2Int(-offset, 0), Panel.cellSize);
        i_Rot = target;
        setRotate();
    }

    /// <summary>Whether form <paramref name="rot"/> fits, and how far it must be pushed back off a side wall.</summary>
    public bool CanRot(int rot, out int offset)
    {
        offset = 0;
        var panel = Panel;
        var form = Form(rot);
        int n = Math.Min(blocks.Count, form.Count);
        for (int i = 0; i < n; i++)
        {
            int x = form[i].x + startPos.x;
            if (x >= panel.width) offset = Math.Max(offset, x - panel.width + 1);
            else if (x < 0) offset = Math.Min(offset, x);
        }
        for (int i = 0; i < n; i++)
        {
            var cell = panel.FindCell(new Vector2Int(form[i].x + startPos.x - offset, form[i].y + startPos.y));
            if (cell == null || !cell.IsEmpty) return false;
        }
        return true;
    }

    public void setRotate()
    {
        var panel = Panel;
        var form = Form(i_Rot);
        for (int i = 0; i < blocks.Count && i < form.Count; i++)
        {
            var cell = panel.FindCell(startPos + form[i]);
            if (cell == null) continue;
            blocks[i].Node.WorldPosition = cell.gridCell.Node.WorldPosition;
            blocks[i].blockKey = cell.Createkey;
        }
    }

    public void Init(Vector2Int pos)
    {
        startPos = pos;
        CreateBlocks();
    }

    public override string ToString() => bindBase?.ToString() ?? "[]";
}
