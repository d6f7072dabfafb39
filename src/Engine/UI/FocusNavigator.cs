using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Keyboard and gamepad focus, beside the pointer's event system. Focusable controls register
/// themselves; the ones the pointer could press right now (shown, usable, not covered by a panel,
/// a mask or a shade) are the ones focus can reach, so a panel that opens takes the focus and a
/// panel that goes gives it back without telling anyone. Tab and Shift+Tab walk them in reading
/// order, the arrows spatially; Press clicks the focused one. A ring is drawn around it until the
/// mouse moves.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    private static readonly string[] Directions = { UiActions.FocusUp, UiActions.FocusDown, UiActions.FocusLeft, UiActions.FocusRight };
    private static readonly Vector2[] DirectionVectors = { new(0, 1), new(0, -1), new(-1, 0), new(1, 0) };

    private readonly World _world;
    private readonly List<IFocusTarget> _registered = new();
    private readonly List<IFocusTarget> _reachable = new();
    private readonly List<Node> _history = new();
    private readonly List<(Component owner, Func<bool> takes, string[]? actions)> _keyOwners = new();
    private readonly Dictionary<Node, Func<bool>> _defaults = new();
    private IFocusTarget? _current;
    // The ring was last put away by the mouse (or never shown), not by a game's own keys.
    private bool _mouseLast = true, _showWhenFound;
    private int _heldDirection = -1;
    private double _repeatAt;

    internal FocusNavigator(World world) { _world = world; }

    /// <summary>The focused control, or null.</summary>
    public IFocusTarget? Current => _current is { } c && !c.Node.IsDestroyed ? c : null;
    /// <summary>The ring shows: the last thing the player used was a key or the pad.</summary>
    public bool RingVisible { get; private set; }
    /// <summary>The ring's colours: its face and the dark edge that keeps it seen on any ground.</summary>
    public Color RingColor { get; set; } = new(0.3f, 0.84f, 0.63f);
    public Color RingEdge { get; set; } = new(0.02f, 0.03f, 0.08f, 0.85f);
    /// <summary>Where the game picks the ring's face colour as it draws (a look that follows a setting).</summary>
    public Func<Color>? RingColorOf { get; set; }
    public float RingWidth { get; set; } = 9f;
    public bool Enabled { get; set; } = true;
    /// <summary>The focus used this frame's press (it pressed the focused control): nothing else may act on it.</summary>
    public bool PressHandled { get; private set; }

    internal void Register(IFocusTarget t) { if (!_registered.Contains(t)) _registered.Add(t); }
    internal void Unregister(IFocusTarget t) => _registered.Remove(t);

    /// <summary>
    /// While <paramref name="takes"/> answers true the keys belong to <paramref name="owner"/> (a
    /// board holding a piece, a falling game in play) and the focus does not move on them: all
    /// keys, or only those bound to <paramref name="actions"/> when given (the rest still move the focus).
    /// </summary>
    public void AddKeyOwner(Component owner, Func<bool> takes, params string[] actions) =>
        _keyOwners.Add((owner, takes, actions.Length == 0 ? null : actions));

    /// <summary>Some screen owns keys now (a game in play): the d-pad and arrows may be its own.</summary>
    public bool KeysOwned => _ownedAll || _ownedActions.Count > 0;
    /// <summary>Every key is a screen's now (a held piece): the ring steps aside for that screen's own.</summary>
    public bool AllKeysOwned => _ownedAll;

    private bool _ownedAll;
    private readonly List<string> _ownedActions = new();

    /// <summary>Marks the main action of a panel: it takes the focus when the panel comes up (while <paramref name="when"/> holds, if given).</summary>
    public void MarkDefault(Node control, Func<bool>? when = null)
    {
        _scratchNodes.Clear();
        foreach (var n in _defaults.Keys) if (n.IsDestroyed) _scratchNodes.Add(n);
        foreach (var n in _scratchNodes) _defaults.Remove(n);
        _defaults[control] = when ?? (() => true);
    }

    private readonly List<Node> _scratchNodes = new();

    /// <summary>
    /// A panel came up: when the player is on the keys or the pad, the ring goes to its main action
    /// as soon as it can be reached, even if the ring was away while a game took the keys.
    /// </summary>
    public void PanelOpened() => _panelOpened = true;

    private bool _panelOpened;

    /// <summary>Moves the focus to <paramref name="target"/> and shows the ring.</summary>
    public void Focus(IFocusTarget target)
    {
        _current = target;
        RingVisible = true;
        _mouseLast = false;
        _placedByLoss = false;
        ScrollIntoView(target.Node);
    }

    /// <summary>Every focusable control the player can reach now, in reading order.</summary>
    public IReadOnlyList<IFocusTarget> Reachable()
    {
        Collect();
        return _reachable;
    }

    private void CollectOwners()
    {
        _ownedAll = false;
        _ownedActions.Clear();
        for (int i = _keyOwners.Count - 1; i >= 0; i--)
        {
            var (owner, takes, actions) = _keyOwners[i];
            if (owner.IsDestroyed) { _keyOwners.RemoveAt(i); continue; }
            if (!owner.IsActiveAndEnabled || !takes()) continue;
            if (actions == null) _ownedAll = true;
            else _ownedActions.AddRange(actions);
        }
    }

    // The focus action went down through a key that no owner holds.
    private bool Free(string action)
    {
        var actions = _world.Actions;
        if (!actions.Down(action)) return false;
        if (_ownedActions.Count == 0) return true;
        var keys = actions.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
        {
            if (!_world.Input.GetKeyDown(keys[i]) && !(keys[i].StartsWith(ActionMap.ShiftChord, StringComparison.Ordinal) && actions.Down(action))) continue;
            bool owned = false;
            for (int j = 0; j < _ownedActions.Count && !owned; j++)
                foreach (var k in actions.KeysOf(_ownedActions[j])) if (k == keys[i]) { owned = true; break; }
            if (!owned) return true;
        }
        return false;
    }

    private bool FreeHeld(string action)
    {
        var actions = _world.Actions;
        if (!actions.Held(action)) return false;
        if (_ownedActions.Count == 0) return true;
        foreach (var k in actions.KeysOf(action))
        {
            if (!_world.Input.GetKey(k)) continue;
            bool owned = false;
            foreach (var a in _ownedActions) foreach (var o in actions.KeysOf(a)) if (o == k) owned = true;
            if (!owned) return true;
        }
        return false;
    }

    internal void Process(Input input)
    {
        PressHandled = false;
        if (!Enabled) return;
        var actions = _world.Actions;
        // The mouse takes over: the ring waits for the next key.
        if (input.PointerPressed || input.PointerDelta.LengthSquared() > 0.25f) { RingVisible = false; _mouseLast = true; }
        else if (input.AnyKeyPressed) _mouseLast = false;
        if (RingVisible && !IsReachable(Current) && _world.Clock.UnscaledTime >= _retryAt) { Replace(); _placedByLoss = true; }
        // A panel that comes up over a game played by keys (a pause, an end) shows the ring on its
        // main action at once: the player's hands are on the keys, and Enter should press it.
        else if (!RingVisible && !_mouseLast && (_current != null || _showWhenFound || _panelOpened) && !IsReachable(Current) && _world.Clock.UnscaledTime >= _retryAt)
        {
            Replace();
            // Nothing to take it yet (the panel still coming): the next tries show it when something is.
            _showWhenFound = _current == null;
            if (_current != null) { RingVisible = true; _panelOpened = false; _placedByLoss = false; }
        }
        else if (_panelOpened && (_mouseLast || IsReachable(Current))) _panelOpened = false;
        CollectOwners();
        // A panel closed back onto a game that plays by its own keys (a pause resumed): the keys
        // go to the game again, and the ring waits for a focus key instead of landing on the board.
        if (_placedByLoss && KeysOwned) { RingVisible = false; _placedByLoss = false; }
        if (_ownedAll) { _heldDirection = -1; return; }
        // Playing with the screen's own keys puts the ring away until a focus key brings it back.
        for (int i = 0; i < _ownedActions.Count && RingVisible; i++) if (actions.Down(_ownedActions[i])) RingVisible = false;

        int dir = -1;
        for (int i = 0; i < Directions.Length; i++)
            if (Free(Directions[i])) { dir = i; _heldDirection = i; _repeatAt = _world.Clock.UnscaledTime + RepeatDelay; }
        if (dir < 0 && _heldDirection >= 0)
        {
            if (!FreeHeld(Directions[_heldDirection])) _heldDirection = -1;
            else if (_world.Clock.UnscaledTime >= _repeatAt) { dir = _heldDirection; _repeatAt = _world.Clock.UnscaledTime + RepeatInterval; }
        }
        bool prev = Free(UiActions.FocusPrevious);
        bool next = !prev && Free(UiActions.FocusNext);
        bool press = Free(UiActions.Press);
        if (dir < 0 && !prev && !next && !press) return;

        // The first move key shows where the focus is; it moves from the next one on. A press with
        // no ring shown is left to the screen (Enter restarts an ended game, answers a question).
        if (!RingVisible && dir < 0 && !prev && !next) return;
        if (!RingVisible || !IsReachable(Current))
        {
            RingVisible = true;
            _mouseLast = false;
            _placedByLoss = false;
            if (!IsReachable(Current)) Replace();
            return;
        }
        var current = Current!;
        if (press) { PressHandled = true; Press(current); return; }
        if (dir >= 2 && current.FocusAdjust(dir == 2 ? -1 : 1)) return;
        IFocusTarget? to = dir >= 0 ? Nearest(current, DirectionVectors[dir]) : Step(current, next ? 1 : -1);
        if (to != null) Focus(to);
    }

    private void Press(IFocusTarget t)
    {
        try { t.FocusPress(); }
        catch (Exception e) { _world.Log.Error($"Focus press on {t.Node.Path} failed: {e}"); }
    }

    // The focused control went under a panel or away: back to where the player was before, when
    // that is in reach again, else the main action of what is on top now.
    private void Replace()
    {
        var lost = _current;
        if (lost != null && !lost.Node.IsDestroyed && !_history.Contains(lost.Node)) _history.Add(lost.Node);
        _current = null;
        Collect();
        if (_reachable.Count == 0) { _retryAt = _world.Clock.UnscaledTime + 0.1; return; }
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var n = _history[i];
            if (n.IsDestroyed) { _history.RemoveAt(i); continue; }
            var back = Find(n);
            if (back == null) continue;
            _history.RemoveRange(i, _history.Count - i);
            _current = back;
            ScrollIntoView(back.Node);
            return;
        }
        _current = MainAction();
        if (_current != null) ScrollIntoView(_current.Node);
    }

    // With nothing in reach (a mask up, a scene loading) the search waits a little before the next try.
    private double _retryAt;

    // The ring sits where it fell when its control went away, not where the player put it.
    private bool _placedByLoss;

    private IFocusTarget? Find(Node n)
    {
        foreach (var t in _reachable) if (t.Node == n) return t;
        return null;
    }

    // The marked main action, else the biggest control of the topmost layer (the "Play" or "OK" of
    // a panel is its largest button; close crosses are small), the first of equals in reading order.
    private IFocusTarget? MainAction()
    {
        foreach (var t in _reachable)
            if (_defaults.TryGetValue(t.Node, out var when) && Safe(when)) return t;
        Node? top = null;
        foreach (var t in _reachable) if (top == null || DrawOrder.Above(LayerOf(t.Node), top)) top = LayerOf(t.Node);
        IFocusTarget? best = null;
        float bestArea = -1f;
        foreach (var t in _reachable)
        {
            if (LayerOf(t.Node) != top) continue;
            var s = WorldSize(t.Node);
            float area = s.X * s.Y;
            if (area > bestArea + 1f) { best = t; bestArea = area; }
        }
        return best;
    }

    private bool Safe(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { _world.Log.Error($"Focus default check failed: {e}"); return false; }
    }

    // The child of the scene root that holds a control, or a panel under the canvas: a layer.
    private static Node LayerOf(Node n)
    {
        var x = n;
        while (x.Parent?.Parent?.Parent != null) x = x.Parent;
        return x;
    }

    private IFocusTarget? Step(IFocusTarget from, int by)
    {
        Collect();
        int i = _reachable.IndexOf(from);
        if (_reachable.Count == 0) return null;
        if (i < 0) return _reachable[0];
        return _reachable[(i + by + _reachable.Count) % _reachable.Count];
    }

    // The nearest control whose centre lies in the direction, weighing the sideways offset more
    // than the distance ahead so that a straight neighbour beats a closer diagonal one.
    private IFocusTarget? Nearest(IFocusTarget from, Vector2 dir)
    {
        Collect();
        var a = from.Node.WorldPosition;
        IFocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _reachable)
        {
            if (t == from) continue;
            var d = t.Node.WorldPosition - a;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            if (side > ahead * 3f + 60f) continue;
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    private void Collect()
    {
        _reachable.Clear();
        foreach (var t in _registered) if (IsReachable(t)) _reachable.Add(t);
        _reachable.Sort(ReadingOrder);
    }

    // Top to bottom, then left to right; two controls whose centres lie within a third of a row
    // of each other count as one row. What a scroll view holds is read where the view stands, all
    // together, in its own order inside.
    private static int ReadingOrder(IFocusTarget x, IFocusTarget y)
    {
        var vx = ScrollViewOf(x.Node);
        var vy = ScrollViewOf(y.Node);
        var nx = vx != null && vx != vy ? vx.Node : x.Node;
        var ny = vy != null && vy != vx ? vy.Node : y.Node;
        var a = nx.WorldPosition;
        var b = ny.WorldPosition;
        float row = MathF.Min(WorldSize(nx).Y, WorldSize(ny).Y) / 3f;
        if (MathF.Abs(a.Y - b.Y) > MathF.Max(row, 8f)) return b.Y.CompareTo(a.Y);
        return a.X.CompareTo(b.X);
    }

    private static Vector2 WorldSize(Node n) => n.Size * Abs(n.LossyScale);
    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>Whether the pointer could press <paramref name="t"/> now: shown, usable and on top where it stands.</summary>
    public bool IsReachable(IFocusTarget? t)
    {
        if (t == null || t.Node.IsDestroyed || !t.Node.ActiveInHierarchy) return false;
        bool can;
        try { can = t.CanFocus; }
        catch (Exception) { can = false; }
        if (!can) return false;
        var node = t.Node;
        var canvas = node.WorldPosition;
        // A control scrolled out of its view is reached through the view: it scrolls in on focus.
        var view = ScrollViewOf(node);
        if (view != null && !view.Node.ContainsLocal(view.Node.WorldToLocal(canvas))) return Covers(view.Node, _world.Events.Raycast(_world.Camera.CanvasToScreen(view.Node.WorldPosition)));
        if (!OnCanvas(canvas)) return false;
        return Covers(node, _world.Events.Raycast(_world.Camera.CanvasToScreen(canvas)));
    }

    private static bool OnCanvas(Vector2 p) =>
        MathF.Abs(p.X) <= CanvasCamera.CanvasWidth && MathF.Abs(p.Y) <= CanvasCamera.CanvasHeight;

    // The hit is the control, a part of it, or (for a control without a face of its own) a face
    // the control's click would come from.
    private static bool Covers(Node node, Node? hit)
    {
        if (hit == null) return false;
        for (var n = hit; n != null; n = n.Parent) if (n == node) return true;
        // A control whose own node draws nothing: the hit must at least lie inside it and share its click.
        for (var n = node.Parent; n != null; n = n.Parent) if (n == hit) return true;
        return false;
    }

    private static ScrollView? ScrollViewOf(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { Enabled: true } v && v.Content != null) return v;
        return null;
    }

    /// <summary>Scrolls every view that holds <paramref name="node"/> so that it is in sight.</summary>
    public void ScrollIntoView(Node node)
    {
        var view = ScrollViewOf(node);
        view?.ShowInView(node);
    }
}

/// <summary>Draw order between two nodes of the tree.</summary>
public static class DrawOrder
{
    /// <summary>True when <paramref name="a"/> is drawn over <paramref name="b"/> (a later branch of the tree, not its background or a part of it).</summary>
    public static bool Above(Node a, Node b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (; da > db; da--) x = x.Parent!;
        for (; db > da; db--) y = y.Parent!;
        if (x == y) return false;
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        if (x.Parent != null) return x.GetSiblingIndex() > y.GetSiblingIndex();
        var roots = World.Current.DrawOrderRoots();
        int ra = -1, rb = -1;
        for (int k = 0; k < roots.Count; k++)
        {
            if (roots[k] == x) ra = k;
            if (roots[k] == y) rb = k;
        }
        return ra > rb;
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
