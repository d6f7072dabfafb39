using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BlockParty.Engine;

/// <summary>
/// Copies a node subtree with its components. Fields of the copied components that point
/// at nodes or components inside the source subtree are pointed at their copies; lists and
/// arrays of them are copied too, so a copy never shares a list with its source.
/// </summary>
public static class NodeCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private const string KeptWhole = "The game's assemblies are kept whole, fields and all, in a trimmed or native build.";

    // The copy's bookkeeping, kept from copy to copy (per thread: worlds run side by side in
    // the tests); a copy made from inside another's clone callback takes fresh ones.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<Component>? _spareCopies;

    internal static Node Clone(Node source, Node? parent, World world)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = _spareCopies ?? new List<Component>();
        _spareMap = null; _spareCopies = null;
        Node copy;
        try
        {
            copy = CopyTree(source, map, copies);
            foreach (var c in copies) Remap(c, map);
        }
        finally
        {
            map.Clear(); copies.Clear();
            _spareMap = map; _spareCopies = copies;
        }
        // Attach last so lifecycle calls see a finished copy.
        if (parent != null) copy.SetParent(parent);
        else world.Scenes.ActiveScene.AddRoot(copy);
        return copy;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map, List<Component> copies)
    {
        var n = new Node(src.Name)
        {
            Tag = src.Tag, LocalPosition = src.LocalPosition, LocalScale = src.LocalScale,
            LocalRotation = src.LocalRotation, Size = src.Size, SortOrder = src.SortOrder,
        };
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneOf(c);
            ResetState(cc);
            map[c] = cc;
            copies.Add(cc);
            n.AddComponentRaw(cc);
        }
        var children = src.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            var cn = CopyTree(child, map, copies);
            cn.SetParent(n);
        }
        return n;
    }

    // Bound once: invoking MemberwiseClone and the IsDestroyed setter through reflection
    // cost every copied component far more than the copy itself.
    private static readonly Func<object, object> MemberwiseCloneOf =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();
    private static readonly Action<Component, bool> SetDestroyed =
        typeof(Component).GetProperty(nameof(Component.IsDestroyed))!.GetSetMethod(nonPublic: true)!.CreateDelegate<Action<Component, bool>>();

    private static void ResetState(Component c)
    {
        c.Awoken = false; c.Started = false; c.EnabledCalled = false;
        c.Node = null!;
        SetDestroyed(c, false);
    }

    // Only the fields whose value the remap could replace: a struct, a string, a delegate or a
    // sealed type that is none of the walked kinds always comes back as it was, so reading
    // it (and boxing a struct) is skipped.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    private static FieldInfo[] Fields(Type t, Type stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
                foreach (var field in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayRemap(field.FieldType)) list.Add(field);
            return FieldCache[t] = list.ToArray();
        }
    }

    private static bool MayRemap(Type declared)
    {
        if (declared.IsValueType || declared == typeof(string) || typeof(Delegate).IsAssignableFrom(declared)) return false;
        if (!declared.IsSealed) return true;
        return typeof(Node).IsAssignableFrom(declared) || typeof(Component).IsAssignableFrom(declared) || declared.IsArray
            || IsWalkedCollection(declared) || IsCopiedByValue(declared);
    }

    private static bool IsWalkedCollection(Type t)
    {
        if (!t.IsGenericType) return false;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>);
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        RemapFields(c, typeof(Component), map);
        c.InvokeOnCloned();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    private static void RemapFields(object o, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var f in Fields(o.GetType(), stopAt))
        {
            var v = f.GetValue(o);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(o, nv);
        }
    }

    private static bool IsRef(object? e) => e is Node or Component;

    // Plain data classes marked [Serializable] are copied by value, as a layout copy would;
    // anything else (sprites, clips, controllers, services) stays shared.
    private static bool IsCopiedByValue(Type t) =>
        t.IsClass && !t.IsArray && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static object? RemapValue(object v, Dictionary<object, object> map)
    {
        if (IsRef(v)) return map.TryGetValue(v, out var m) ? m : v;
        if (v is string || v is Delegate) return v;
        var t = v.GetType();
        if (t.IsArray && v is Array arr)
        {
            if (!NeedsWalk(t.GetElementType()!)) return arr.Clone();
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null) copy.SetValue(RemapValue(e, map), i);
            }
            return copy;
        }
        // Lists, dictionaries and sets are copied by typed code rather than through the
        // framework's members by reflection: a trimmed release may have dropped those members.
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
                return CopierFor(t, def)(v, map);
        }
        if (IsCopiedByValue(t))
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = MemberwiseCloneOf(v);
            map[v] = copy;
            RemapFields(copy, typeof(object), map);
            return copy;
        }
        return v;
    }

    private static bool NeedsWalk(Type element) =>
        !element.IsValueType && element != typeof(string);

    private delegate object Copier(object source, Dictionary<object, object> map);
    private static readonly Dictionary<Type, Copier> Copiers = new();
    private static readonly HashSet<Type> Registered = new();

    // The engine's own components that hold lists or maps of plain values. The game registers
    // its own the same way when its assembly loads.
    static NodeCloner()
    {
        RegisterList<Label.Piece>();
        RegisterList<RichRun>();
        RegisterList<int>();
        RegisterList<float>();
        RegisterDictionary<string, bool>();
        RegisterDictionary<string, float>();
    }

    /// <summary>
    /// Names a list of plain values (structs, numbers) that a component field holds. The
    /// natively compiled release cannot make a copier for one when it first meets it, so
    /// every such list, dictionary and set is named once, up front; the others are made on
    /// first use.
    /// </summary>
    public static void RegisterList<T>() => Register(typeof(List<T>), CopyList<T>);

    /// <inheritdoc cref="RegisterList{T}"/>
    public static void RegisterSet<T>() => Register(typeof(HashSet<T>), CopySet<T>);

    /// <inheritdoc cref="RegisterList{T}"/>
    public static void RegisterDictionary<TKey, TValue>() where TKey : notnull =>
        Register(typeof(Dictionary<TKey, TValue>), CopyDictionary<TKey, TValue>);

    private static void Register(Type t, Copier c)
    {
        lock (Copiers) { Copiers[t] = c; Registered.Add(t); }
    }

    /// <summary>True when a copier for <paramref name="t"/> was named up front.</summary>
    public static bool IsRegistered(Type t)
    {
        lock (Copiers) return Registered.Contains(t);
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Value collections are named up front (RegisterList and the others); the rest hold references, whose shared code a native build has.")]
    private static Copier CopierFor(Type t, Type definition)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(t, out var c)) return c;
            string name = definition == typeof(List<>) ? nameof(CopyList) : definition == typeof(HashSet<>) ? nameof(CopySet) : nameof(CopyDictionary);
            try
            {
                c = typeof(NodeCloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(t.GetGenericArguments()).CreateDelegate<Copier>();
            }
            catch (NotSupportedException e)
            {
                throw new NotSupportedException($"No copier for {t}: name it once with NodeCloner.{name.Replace("Copy", "Register")}", e);
            }
            Copiers[t] = c;
            return c;
        }
    }

    private static object CopyList<T>(object source, Dictionary<object, object> map)
    {
        var list = (List<T>)source;
        // Plain values need no walk (and no boxing): a straight copy of the list.
        if (!NeedsWalk(typeof(T))) return new List<T>(list);
        var copy = new List<T>(list.Count);
        foreach (var e in list) copy.Add(e is null ? e : (T)RemapValue(e, map)!);
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object source, Dictionary<object, object> map) where TKey : notnull
    {
        var dict = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(dict.Count, dict.Comparer);
        bool walk = NeedsWalk(typeof(TValue));
        foreach (var (key, value) in dict)
            copy[key] = !walk || value is null ? value : (TValue)RemapValue(value, map)!;
        return copy;
    }

    private static object CopySet<T>(object source, Dictionary<object, object> map)
    {
        var set = (HashSet<T>)source;
        return new HashSet<T>(set, set.Comparer);
    }
}
