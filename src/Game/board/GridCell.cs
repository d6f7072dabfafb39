using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>One background cell of the board.</summary>
public sealed class GridCell : Component
{
    /// <summary>Holds the square lying on this cell.</summary>
    public Node tran_block = null!;
    /// <summary>Drop-preview images, one per colour index.</summary>
    public List<SquareFace> lis_colors = new();
    /// <summary>Marks the cells of the only place where the dragged piece fits.</summary>
    public Node? tips;
    public Image? background;

    protected override void Awake()
    {
        if (tips == null) return;
        tips.LocalScale = Vector2.One;
        var t = tips;
        World.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector2(0.8f), 0.5f, Lerp.Vec2, t)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Sizes the cell for a board's cell size.</summary>
    public void Fit(float cellSize)
    {
        Node.Size = new Vector2(cellSize - 4);
        tran_block.Size = new Vector2(cellSize);
        foreach (var img in lis_colors) img.Node.Size = new Vector2(cellSize - 12);
    }

    public void Init()
    {
        foreach (var img in lis_colors) img.Node.SetActive(false);
    }

    public void ShowOrCloseShadow(int colorIndex, bool show)
    {
        if (colorIndex < 0 || colorIndex >= lis_colors.Count) colorIndex = 0;
        if (lis_colors.Count == 0) return;
        lis_colors[colorIndex].Node.SetActive(show);
    }

    public void ShowTips(bool show)
    {
        if (tips == null || tips.ActiveSelf == show) return;
        tips.SetActive(show);
    }

    public bool IsShadowShown(int colorIndex) =>
        colorIndex >= 0 && colorIndex < lis_colors.Count && lis_colors[colorIndex].Node.ActiveSelf;
    public bool IsTipsShown => tips != null && tips.ActiveSelf;
}
