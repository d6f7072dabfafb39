using System.Collections;
using System.Reflection;

namespace BlockParty.Engine;

/// <summary>
/// Copies a node subtree with its components. Fields of the copied components that point
/// at nodes or components inside the source subtree are pointed at their copies; lists and
/// arrays of them are copied too, so a copy never shares a list with its source.
/// </summary>
internal static class NodeCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static Node Clone(Node source, Node? parent, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var c in map.Values.OfType<Component>().ToList()) Remap(c, map);
        // Attach last so lifecycle calls see a finished copy.
        if (parent != null) copy.SetParent(parent);
        else world.Scenes.ActiveScene.AddRoot(copy);
        return copy;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.Name)
        {
            Tag = src.Tag, LocalPosition = src.LocalPosition, LocalScale = src.LocalScale,
            LocalRotation = src.LocalRotation, Size = src.Size, SortOrder = src.SortOrder,
        };
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneOf(c);
            ResetState(cc);
            map[c] = cc;
            n.AddComponentRaw(cc);
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var cn = CopyTree(child, map);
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
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && v is IList list)
        {
            // Plain values need no walk (and no boxing): a straight copy of the list.
            if (!NeedsWalk(t.GetGenericArguments()[0])) return Activator.CreateInstance(t, v)!;
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && v is IDictionary dict)
        {
            var comparer = t.GetProperty("Comparer")!.GetValue(v);
            var copy = (IDictionary)Activator.CreateInstance(t, comparer)!;
            foreach (DictionaryEntry e in dict)
                copy[e.Key] = e.Value == null ? null : RemapValue(e.Value, map);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
            return Activator.CreateInstance(t, v);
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
}
