using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Tests.Board;

/// <summary>What a player sees of an armed bomb piece: the picture its tool button shows, as big as a board cell.</summary>
public static class BombPieceLook
{
    private static float WorldWidth(Node node) =>
        Vector2.Distance(node.LocalToWorld(new Vector2(-node.Size.X / 2, 0)), node.LocalToWorld(new Vector2(node.Size.X / 2, 0)));

    public static void AssertShowsButtonArt(Blocks piece, Sprite? buttonArt)
    {
        Assert.NotNull(buttonArt);
        var shown = piece.Node.GetComponentsInChildren<Image>().Where(i => i.Node.ActiveInHierarchy && i.Color.A > 0.5f && i.Sprite != null).ToList();
        var art = shown.FirstOrDefault(i => ReferenceEquals(i.Sprite, buttonArt));
        Assert.True(art != null, $"the bomb piece shows [{string.Join(", ", shown.Select(i => i.Sprite!.Name))}], not its button's {buttonArt!.Name}");
        // As big as the square it stands on, which is a board cell, in the tray or held.
        Assert.Single(piece.blocks);
        Assert.InRange(WorldWidth(art!.Node) / WorldWidth(piece.blocks[0].Node), 0.85f, 1.1f);
        // Drawn over the square it stands on, not under it.
        var nodes = piece.Node.SelfAndDescendants().ToList();
        Assert.All(piece.blocks, b => Assert.True(nodes.IndexOf(art.Node) > nodes.IndexOf(b.Node), "the bomb is drawn under its square"));
    }
}
