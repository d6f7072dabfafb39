using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>One square: part of a piece in the tray, or lying on the board.</summary>
public sealed class Block : Component
{
    public Label? tx_Hp;
    /// <summary>One image per colour index of the mode; exactly one shows on a coloured square.</summary>
    public List<SquareFace> lis_colors = new();
    /// <summary>The primary obstacle and the layer on top of it (ice or bubbles).</summary>
    public CLevelPropSystem? cLevelProp, cLevelProp2;
    public bool b_Effect = true;
    public bool b_Skeletal;
    /// <summary>Destruction effect per colour (Level mode).</summary>
    public List<Node?> lis_Effect = new();
    public Node? playEffect;
    public Node? skeletalAnimation;
    public int Hp;
    public int colorIndex;
    public PropType propType, propType2;
    public CleanType cleanType;
    public bool b_fly_C;
    public bool b_haveColor;
    /// <summary>The board mode whose looks this square was built with.</summary>
    public GameType gameType;

    private bool _removed;

    public void Init(int colors, CleanType clean, int hp)
    {
        b_haveColor = true;
        cleanType = clean;
        for (int i = 0; i < lis_colors.Count; i++)
        {
            lis_colors[i].Node.SetActive(false);
            lis_colors[i].Alpha = 1f;
        }
        colorIndex = colors >= 0 && colors < lis_colors.Count ? colors : 0;
        if (lis_colors.Count > 0)
        {
            lis_colors[0].Color = BoardLook.ImageColor(gameType, 0);
            lis_colors[colorIndex].Node.SetActive(true);
        }
        if (colorIndex < lis_Effect.Count && lis_Effect[colorIndex] != null) playEffect = lis_Effect[colorIndex];
        Hp = hp;
        ShowHp(hp > 1 ? hp : 0);
    }

    /// <summary>Sizes the square for a board's cell size.</summary>
    public void Fit(float cellSize)
    {
        Node.Size = new Vector2(cellSize);
        foreach (var img in lis_colors) img.Node.Size = new Vector2(cellSize - 8);
        if (tx_Hp != null) tx_Hp.Node.Size = new Vector2(cellSize - 20);
    }

    /// <summary>One hit; true when the square goes.</summary>
    public bool DoHit()
    {
        Hp--;
        ShowHp(Hp >= 2 ? Hp : 0);
        return Hp <= 0;
    }

    private void ShowHp(int shown)
    {
        if (tx_Hp == null) return;
        tx_Hp.Node.SetActive(shown > 0);
        tx_Hp.Text = shown > 0 ? shown.ToString() : "";
    }

    /// <summary>
    /// The dimmed look of a piece that fits nowhere (colour 0), the highlight of a square a drop
    /// would clear (the dragged piece's colour), or the normal look (<paramref name="showOrClose"/> false).
    /// </summary>
    public void ShowEffectImage(bool showOrClose, int colorIndex, GameType gameType)
    {
        if (lis_colors.Count == 0) return;
        switch (gameType)
        {
            case GameType.A:
                lis_colors[0].Node.SetActive(true);
                lis_colors[0].Alpha = showOrClose ? 0.5f : 1f;
                break;
            case GameType.B:
                if (colorIndex < 0 || colorIndex >= lis_colors.Count) return;
                if (showOrClose)
                {
                    if (colorIndex != 0) Image(this.colorIndex).SetActive(false);
                    Image(colorIndex).SetActive(true);
                }
                else
                {
                    Image(colorIndex).SetActive(false);
                    Image(this.colorIndex).SetActive(true);
                }
                break;
            default:
                // A square without colour (an obstacle carrier) keeps its look.
                if (this.colorIndex == 0)
                {
                    if (lis_Effect.Count > 0) playEffect = lis_Effect[0];
                    return;
                }
                if (colorIndex < 0 || colorIndex > 7 || this.colorIndex > 7) return;
                if (colorIndex >= lis_colors.Count || this.colorIndex >= lis_colors.Count) return;
                if (lis_Effect.Count > 0) playEffect = this.colorIndex < lis_Effect.Count ? lis_Effect[this.colorIndex] : null;
                if (showOrClose)
                {
                    Image(this.colorIndex).SetActive(false);
                    Image(colorIndex).SetActive(true);
                }
                else
                {
                    Image(colorIndex).SetActive(false);
                    Image(this.colorIndex).SetActive(true);
                }
                break;
        }
    }

    /// <summary>The dark look of a lost game.</summary>
    public void Melanism()
    {
        foreach (var img in lis_colors) img.Node.SetActive(false);
        if (lis_colors.Count == 0) return;
        lis_colors[0].Color = BoardLook.Dark;
        lis_colors[0].Alpha = 1f;
        lis_colors[0].Node.SetActive(true);
    }

    /// <summary>Back from the dark look (a lost game revived): the square shows its own colour again.</summary>
    public void Relight()
    {
        if (lis_colors.Count == 0 || !b_haveColor) return;
        foreach (var img in lis_colors) img.Node.SetActive(false);
        lis_colors[0].Color = BoardLook.ImageColor(gameType, 0);
        lis_colors[0].Alpha = 1f;
        lis_colors[colorIndex].Node.SetActive(true);
    }

    /// <summary>Hides every colour image: the square no longer shows a colour (an obstacle carrier).</summary>
    public void HideColor()
    {
        foreach (var img in lis_colors) img.Node.SetActive(false);
        b_haveColor = false;
        colorIndex = 0;
    }

    /// <summary>Builds the primary obstacle of a kind on this square; none when the kind has no template.</summary>
    public CLevelPropSystem? InitType(PropType kind, int hp)
    {
        var template = ObstacleKinds.Template(kind);
        if (template == null)
        {
            World.Log.Error($"Obstacle kind {kind} cannot be built on a square");
            return null;
        }
        DropObstacle(cLevelProp);
        cLevelProp = null;
        propType = kind;
        var data = PropDataOf(kind);
        var pattern = ObstacleKinds.Pattern(kind);
        if (pattern != CleanType.None)
        {
            cleanType = pattern;
            HideColor();
        }
        if (ObstacleKinds.Of(kind) is { BoardOwned: true }) propType = PropType.None;
        var prop = Spawn(template);
        if (prop == null)
        {
            propType = PropType.None;
            return null;
        }
        cLevelProp2?.Node.SetAsLastSibling();
        if (ObstacleKinds.Reports(kind) && prop.board != null) prop.ED_OnDestroy += prop.board.onDestroyTypeBlock;
        prop.block = this;
        prop.propType = kind;
        prop.ED_OnDie += DoPropDie;
        cLevelProp = prop;
        prop.SetHp(data, hp);
        return prop;
    }

    /// <summary>Builds the layer on top (ice or bubbles); none for any other kind.</summary>
    public CLevelPropSystem? InitType2(PropType kind, int hp)
    {
        var template = ObstacleKinds.Template2(kind);
        if (template == null)
        {
            World.Log.Error($"Obstacle kind {kind} cannot lie on top of a square");
            return null;
        }
        DropObstacle(cLevelProp2);
        cLevelProp2 = null;
        propType2 = kind;
        var prop = Spawn(template);
        if (prop == null)
        {
            propType2 = PropType.None;
            return null;
        }
        if (prop.board != null) prop.ED_OnDestroy += prop.board.onDestroyTypeBlock;
        prop.block = this;
        prop.propType = kind;
        prop.ED_OnDie += DoPropDie2;
        cLevelProp2 = prop;
        prop.SetHp(PropDataOf(kind), hp);
        return prop;
    }

    private CLevelPropSystem? Spawn(string template)
    {
        var node = PoolManager.Instance.CreatePool(template, PoolType.UI, Node);
        var prop = node?.GetComponent<CLevelPropSystem>();
        if (node == null || prop == null)
        {
            if (node != null) { World.Log.Error($"Template {template} carries no obstacle"); BoardPool.Discard(node); }
            return null;
        }
        node.LocalPosition = Vector2.Zero;
        node.LocalRotation = 0;
        node.LocalScale = Vector2.One;
        node.Size = Node.Size;
        node.SetAsLastSibling();
        prop.board = Node.GetComponentInParent<GameArea>() ?? GameArea.Instance;
        prop.generation = prop.board?.Generation ?? 0;
        return prop;
    }

    private static PropData? PropDataOf(PropType kind)
    {
        try { return GameSetting.Instance.GetPropData(kind); }
        catch (Exception e) { World.Current.Log.Error($"Obstacle art of {kind} unreadable: {e.Message}"); return null; }
    }

    // An obstacle replaced on its square goes with no report: it never ended in play.
    private static void DropObstacle(CLevelPropSystem? prop)
    {
        if (prop == null || prop.IsDestroyed) return;
        prop.ED_OnDie = null;
        prop.ED_OnDestroy = null;
        BoardPool.Discard(prop.Node);
    }

    /// <summary>Takes the primary obstacle away unreported (a placement taken back).</summary>
    public void DropPrimary()
    {
        if (cLevelProp == null) return;
        DropObstacle(cLevelProp);
        cLevelProp = null;
        propType = PropType.None;
        cleanType = CleanType.None;
    }

    /// <summary>One hit on a square with an obstacle or a layer; true when the square may go.</summary>
    public bool DoTypeAction(int colour)
    {
        if (cLevelProp2 != null)
        {
            var layer = propType2;
            cLevelProp2.DropHp(1);
            // Ice shields the cell for this hit, whatever became of the ice.
            if (layer == PropType.IceBlock) return false;
        }
        if (cLevelProp == null) return true;
        return cLevelProp.DropHp(propType == PropType.Gift ? colour : 1);
    }

    public void DoPropDie()
    {
        cLevelProp = null;
        propType = PropType.None;
    }

    public void DoPropDie2()
    {
        cLevelProp2 = null;
        propType2 = PropType.None;
    }

    /// <summary>The square is being taken off the board: its destruction effects play when it goes.</summary>
    public void MarkRemoved() => _removed = true;

    private Node Image(int i) => lis_colors[i].Node;


    protected override void OnDestroy()
    {
        if (!_removed) return;
        var parent = Node.Parent;
        if (parent == null || parent.IsDestroyed) return;
        var at = Node.LocalPosition;
        if (b_Effect && playEffect != null) Spawn(playEffect, parent, at);
        if (b_Skeletal && skeletalAnimation != null) Spawn(skeletalAnimation, parent, at);
    }

    private void Spawn(Node effect, Node parent, Vector2 at)
    {
        var copy = World.Instantiate(effect, parent);
        copy.LocalPosition = at;
        if (copy.GetComponent<SquareBurst>() is { } burst)
        {
            burst.Tint = lis_colors.Count > 0 ? lis_colors[Math.Clamp(colorIndex, 0, lis_colors.Count - 1)].Color : burst.Tint;
            burst.CellSize = Node.Size.X;
        }
    }
}
