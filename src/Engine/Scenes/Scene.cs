/*
 * Keeps a scene's root nodes in order, which is also the order a name search tries them. AddRoot
 * leaves the attaching to the node, while the internal methods edit the list directly.
 */
namespace BlockParty.Engine;

/// <summary>A loaded scene: a named list of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();
    internal Scene(string name) { Name = name; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<Node> Roots => _roots;
    internal List<Node> RootList => _roots;

    public Node AddRoot(Node node)
    {
        node.AttachAsRoot(this);
        return node;
    }

    internal void AddRootInternal(Node node) { if (!_roots.Contains(node)) _roots.Add(node); }
    internal void RemoveRootInternal(Node node) => _roots.Remove(node);
    internal int RootIndex(Node node) => _roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        _roots.Remove(node);
        // The index counts positions after the removal: moving A to 1 in A, B, C gives B, A, C.
        // Too large an index appends.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    /// <summary>Finds a root by name, or a path starting at a root ("UICanva/Canvas").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var f = r.Find(path[(slash + 1)..]);
            // Roots may share a name, so a path that fails under one goes on to the next.
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}
