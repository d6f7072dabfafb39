namespace BlockParty.Engine;

/// <summary>
/// A per-world shared service held by a component: the first request finds one in the
/// loaded scenes or makes "(singleton) Name" and keeps it across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object Gate = new();

    public static T Instance
    {
        get
        {
            lock (Gate)
            {
                var world = World.Current;
                if (world.GetService(typeof(T)) is T live && !live.IsDestroyed) return live;
                var found = world.FindFirst<T>(true);
                if (found != null && !found.IsDestroyed) { world.SetService(typeof(T), found); return found; }
                var node = Node.Create("(singleton) " + typeof(T).Name);
                world.Scenes.DontDestroyOnLoad(node);
                var t = node.AddComponent<T>();
                world.SetService(typeof(T), t);
                return t;
            }
        }
    }

    public static bool Exists => World.TryCurrent?.GetService(typeof(T)) is T t && !t.IsDestroyed;
}
