using System.Buffers;
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// An object of the scene tree. Position is in layout units, y up, measured from the
/// parent's centre; sibling order is draw order. A node only receives lifecycle calls
/// while it hangs under a loaded scene and is active in the hierarchy.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Node? _parent;
    internal Scene? RootScene;          // set on root nodes of a scene only
    /// <summary>
    /// Set by Destroy so that a second call in the meantime doesn't queue the node again.
    /// </summary>
    internal bool DestroyQueued;
    internal bool ActivatedOnce;

    /// <summary>
    /// A node made this way belongs to no scene, so it stays inactive in the hierarchy until it is
    /// attached.
    /// </summary>
    public Node(string name = "Node") { Name = name; }

    /// <summary>Creates a node under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public static Node Create(string name, Node? parent = null)
    {
        var n = new Node(name);
        if (parent != null) n.SetParent(parent);
        else World.Current.Scenes.ActiveScene.AddRoot(n);
        return n;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public bool IsDestroyed { get; internal set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public Node GetChild(int i) => _children[i];
    public int SortOrder { get; set; }

    // ---- transform ----
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }
    /// <summary>Size of the node's rectangle in layout units (centred on its position).</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// Points multiply from the left, so scale applies first, then rotation, then translation. With
    /// scale 2, rotation 90 and position (10, 0), the point (1, 0) goes to (2, 0), (0, 2) and
    /// finally (10, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local to canvas transform.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // Each ancestor goes on the right because its transform applies after those below it.
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Position in canvas units (origin at canvas centre, y up).</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            // Without a parent, local and canvas space coincide; otherwise the canvas point goes
            // through the parent's inverse matrix to become a local position.
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>
    /// The result suits ContainsLocal, which measures from the node's centre and includes the
    /// edges: a width of 100 accepts x from -50 to 50. The inverse exists only while the scales up
    /// the chain are non-zero.
    /// </summary>
    public Vector2 WorldToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    public Vector2 LocalToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so under a parent turned by 90 degrees
    /// the axes don't match canvas axes.
    /// </summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = _parent; p != null; p = p._parent) s *= p.LocalScale;
            return s;
        }
    }

    /// <summary>True when the local point lies inside this node's rectangle.</summary>
    public bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;

    // ---- hierarchy ----
    public Scene? Scene
    {
        // Only the topmost node stores the scene, so the answer is null for a tree that isn't
        // attached to one.
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n.RootScene;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            var n = this;
            while (true)
            {
                if (!n._activeSelf) return false;
                if (n._parent == null) return n.RootScene != null;
                n = n._parent;
            }
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Under a hidden parent the state is false before and after, so only the flag changes; the
        // lifecycle calls come when the parent is shown.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        // A scene root also has a null parent, so the RootScene test lets SetParent(null) go on
        // and take it out of its scene.
        if (parent == _parent && RootScene == null) return;
        // Walks up from the new parent; meeting this node would mean a cycle, and the upward walks
        // elsewhere would never end.
        if (parent != null)
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException("A node cannot be parented under itself.");
        // Must be read before Detach, while the old parent still counts. Only the position is
        // kept; rotation and scale stay local and may look different under the new parent.
        var worldPos = keepWorldPosition ? WorldPosition : default;
        bool wasActive = ActiveInHierarchy;
        Detach();
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
        }
        // Written before propagation, so lifecycle calls see the final place.
        if (keepWorldPosition) WorldPosition = worldPos;
        bool nowActive = ActiveInHierarchy;
        // A move between two active parents is no flip, so components get neither OnDisable nor
        // OnEnable.
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    /// <summary>
    /// Only unlinks and runs no lifecycle calls; callers handle the change of active state
    /// themselves.
    /// </summary>
    internal void Detach()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
        if (RootScene != null) { RootScene.RemoveRootInternal(this); RootScene = null; }
    }

    internal void AttachAsRoot(Scene scene)
    {
        bool wasActive = ActiveInHierarchy;
        Detach();
        RootScene = scene;
        scene.AddRootInternal(this);
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : RootScene?.RootIndex(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { RootScene?.MoveRoot(this, index); return; }
        // Removing first makes the index refer to the list without this node. For A, B, C, moving
        // A to int.MaxValue leaves B, C, clamps to 2 and gives B, C, A.
        _parent._children.Remove(this);
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        // Walks the path in place: animation curves look their nodes up every frame.
        Node cur = this;
        // For "Body/Arm" the first pass takes "Body" and leaves "Arm". Empty parts are skipped, so
        // an empty path returns this node. The first child of a matching name is followed with no
        // backtracking, and hidden children count too.
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Node? next = null;
            foreach (var c in cur._children) if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>First node of that name anywhere below, depth first.</summary>
    public Node? FindDeep(string name)
    {
        // Direct children are checked before going deeper, so a direct child wins over a node of
        // the same name below an earlier sibling.
        foreach (var c in _children) if (c.Name == name) return c;
        foreach (var c in _children) { var f = c.FindDeep(name); if (f != null) return f; }
        return null;
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        // Children are copied when the walk reaches their parent, so a caller may change the tree
        // while looping.
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("Component already attached.");
        // Set before the lifecycle calls, since Awake may use Node. On an inactive node those
        // calls wait for PropagateActive.
        c.Node = this;
        _components.Add(c);
        if (ActiveInHierarchy) c.RunAwakeAndEnable();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    // Walked depth first, self before children, without an iterator: spawning a piece looks
    // through its whole tree, and that must cost no garbage beyond the list asked for. An
    // inactive node hides its subtree when inactive ones are not wanted.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var t = GetComponent<T>();
        if (t != null) return t;
        for (int i = 0; i < _children.Count; i++)
        {
            t = _children[i].GetComponentInChildren<T>(includeInactive);
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> in this subtree to <paramref name="into"/> (in the order <see cref="GetComponentsInChildren"/> gives).</summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectComponents(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this node itself and doesn't check whether nodes are active.
        for (var n = this; n != null; n = n._parent) { var t = n.GetComponent<T>(); if (t != null) return t; }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>Attaches a copied component without lifecycle calls (the copy is attached to a scene afterwards).</summary>
    internal void AddComponentRaw(Component c) { c.Node = this; _components.Add(c); }

    // ---- lifecycle propagation ----
    // Lifecycle calls may add, remove or move components and children: each pass walks a copy
    // taken up front, in a pooled buffer so showing and hiding nodes costs no garbage.
    internal void PropagateActive(bool active)
    {
        // The rented array may be longer than asked for, so the loops run to this count and not to
        // the array's length.
        int nc = _components.Count;
        var comps = nc > 0 ? ArrayPool<Component>.Shared.Rent(nc) : null;
        try
        {
            if (comps != null) _components.CopyTo(comps);
            if (active)
            {
                ActivatedOnce = true;
                // Runs before the children are visited, so a parent's components wake ahead of its
                // children's.
                for (int i = 0; i < nc; i++) if (comps![i].Node == this) comps[i].RunAwakeAndEnable();
            }
            else
                for (int i = 0; i < nc; i++) comps![i].RunDisable();
        }
        finally { if (comps != null) ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        // Taken after the components ran, as the children are now.
        int nk = _children.Count;
        if (nk == 0) return;
        var kids = ArrayPool<Node>.Shared.Rent(nk);
        try
        {
            _children.CopyTo(kids);
            if (active)
            {
                for (int i = 0; i < nk; i++)
                {
                    // A child's lifecycle call may have hidden or destroyed this node, in which
                    // case the remaining children must not be woken.
                    if (!ActiveInHierarchy) return;
                    var child = kids[i];
                    // A child that is switched off keeps its subtree asleep until its own
                    // SetActive; one moved elsewhere was handled by its SetParent.
                    if (child._activeSelf && !child.IsDestroyed && child._parent == this) child.PropagateActive(true);
                }
            }
            else
                for (int i = 0; i < nk; i++) if (kids[i]._activeSelf) kids[i].PropagateActive(false);
        }
        finally { ArrayPool<Node>.Shared.Return(kids, clearArray: true); }
    }

    // ---- destruction ----
    /// <summary>Destroys the node at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        World.Current.QueueDestroy(node);
    }

    /// <summary>Destroys the node and its subtree now.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        bool wasActive = node.ActiveInHierarchy;
        // Runs OnDisable through the active subtree before the first OnDestroy, while the nodes
        // are still attached.
        if (wasActive) node.PropagateActive(false);
        node.DestroyTree();
        // Comes last so that Path and Scene still work inside OnDestroy.
        node.Detach();
    }

    private void DestroyTree()
    {
        // Over copies in pooled buffers: destroy calls may change the lists, and a cleared row
        // must cost no garbage.
        int nk = _children.Count;
        if (nk > 0)
        {
            var kids = ArrayPool<Node>.Shared.Rent(nk);
            try
            {
                _children.CopyTo(kids);
                for (int i = 0; i < nk; i++) kids[i].DestroyTree();
            }
            finally { ArrayPool<Node>.Shared.Return(kids, clearArray: true); }
        }
        int nc = _components.Count;
        if (nc > 0)
        {
            var comps = ArrayPool<Component>.Shared.Rent(nc);
            try
            {
                _components.CopyTo(comps);
                for (int i = 0; i < nc; i++) comps[i].RunDestroy();
            }
            finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        }
        IsDestroyed = true;
        World.TryCurrent?.OnNodeDestroyed(this);
    }

    public override string ToString() => Path;
}
