using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>
/// Where the board takes its cells, squares, pop-ups and pieces: copies of the templates
/// registered under their kind names. A missing kind is logged and yields no object.
/// </summary>
public static class BoardPool
{
    public static Node? Spawn(string kind, Node? parent)
    {
        var world = World.Current;
        var template = world.Resources.LoadTemplate(kind);
        if (template == null)
        {
            world.Log.Error($"Board object '{kind}' could not be loaded");
            return null;
        }
        var node = world.Instantiate(template, parent);
        node.Name = kind;
        return node;
    }

    /// <summary>Takes a node out of the tree at once and destroys it at the end of the frame.</summary>
    public static void Discard(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        node.SetParent(null);
        Node.Destroy(node);
    }
}
