using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>
/// Where the board takes its cells, squares, pop-ups and pieces: the pool's copies of the
/// templates registered under their kind names. A missing kind is logged and yields no object.
/// </summary>
public static class BoardPool
{
    public static Node? Spawn(string kind, Node? parent)
    {
        return PoolManager.Instance.CreatePool(kind, parent);
    }

    /// <summary>Takes a node out of the tree at once and destroys it at the end of the frame.</summary>
    public static void Discard(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        node.SetParent(null);
        Node.Destroy(node);
    }
}
