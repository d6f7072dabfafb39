using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>One square: part of a piece in the tray, or lying on the board.</summary>
public sealed class Block : Component
{
    public Label? tx_Hp;
    /// <summary>One image per colour index of the mode; exactly one shows on a coloured square.</summary>
    public List<SquareFace> lis_colors = new();
    /// <summary>Primary and secondary obstacle behaviours; set by the obstacle machinery.</summary>
    public Component? cLevelProp, cLevelProp2;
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
                if (colorIndex < 0 || colorIndex > 7 || colorIndex >= lis_colors.Count) return;
                if (this.colorIndex == 0)
                {
                    if (colorIndex < lis_Effect.Count && lis_Effect[colorIndex] != null) playEffect = lis_Effect[colorIndex];
                    return;
                }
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

    /// <summary>Hides every colour image: the square no longer shows a colour (an obstacle carrier).</summary>
    public void HideColor()
    {
        foreach (var img in lis_colors) img.Node.SetActive(false);
        b_haveColor = false;
        colorIndex = 0;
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
