namespace BlockParty.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load; it completes on a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, LoadSceneMode mode) { SceneName = name; Mode = mode; }
    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal int FramesLeft = 1;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>
/// Scenes are registered by name as builder functions. Loading replaces all
/// scenes (keeping nodes marked to survive) or adds one.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<SceneLoad> _pending = new();
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad");
        _active = new Scene("Untitled");
        _scenes.Add(_active);
    }

    /// <summary>Holds the nodes that survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public int ReloadCount { get; private set; }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    /// <summary>Takes a scene out of the build (a host or a test without that part of the game).</summary>
    public bool Unregister(string name) => _builders.Remove(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>All scenes whose roots are walked, persistent last so it draws on top.</summary>
    public IEnumerable<Scene> DrawScenes()
    {
        foreach (var s in _scenes) yield return s;
        yield return Persistent;
    }

    internal void CollectDrawRoots(List<Node> into)
    {
        for (int i = 0; i < _scenes.Count; i++) into.AddRange(_scenes[i].RootList);
        into.AddRange(Persistent.RootList);
    }

    public void DontDestroyOnLoad(Node node)
    {
        while (node.Parent != null) node = node.Parent;
        if (node.RootScene == Persistent) return;
        Persistent.AddRoot(node);
    }

    /// <summary>Starts an asynchronous load; an unknown name logs an error and fails.</summary>
    public SceneLoad LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoad(name, mode);
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads at once (used by hosts for the first scene and by tests).</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene '{name}' is not registered.");
        return DoLoad(name, builder, mode);
    }

    public void ReloadActive()
    {
        ReloadCount++;
        LoadAsync(_active.Name);
    }

    public Scene? GetScene(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    private Scene DoLoad(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _scenes.ToArray()) Unload(s);
            _scenes.Clear();
        }
        var scene = new Scene(name);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single) _active = scene;
        var previous = _active;
        _active = scene;            // nodes created while building belong to the new scene
        try { builder(scene); }
        catch (Exception e) { _world.Log.Error($"Scene '{name}' failed to build: {e}"); }
        if (mode == LoadSceneMode.Additive) _active = previous;
        _world.Log.Info($"Scene loaded: {name} ({mode})");
        return scene;
    }

    public void UnloadScene(string name)
    {
        var s = GetScene(name);
        if (s == null) return;
        Unload(s);
        _scenes.Remove(s);
        if (_active == s) _active = _scenes.FirstOrDefault() ?? new Scene("Untitled");
    }

    private void Unload(Scene s)
    {
        foreach (var root in s.Roots.ToArray()) Node.DestroyImmediate(root);
        s.IsLoaded = false;
    }

    internal void Advance()
    {
        if (_pending.Count == 0) return;
        var op = _pending[0];
        if (--op.FramesLeft > 0) return;
        _pending.RemoveAt(0);
        op.Scene = DoLoad(op.SceneName, _builders[op.SceneName], op.Mode);
        op.Complete();
    }
}
