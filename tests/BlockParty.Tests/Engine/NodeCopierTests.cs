using System.Reflection;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class NodeCopierTests
{
    // The released game is compiled natively: a component field holding a list, set or map
    // with a struct, number or enum in its type needs a copier named up front, or copying
    // that component (every prefab use) fails in the release only.
    [Fact]
    public void Every_value_collection_a_component_holds_has_a_copier_named_up_front()
    {
        var assemblies = new[]
        {
            typeof(Node).Assembly,
            typeof(BlockParty.Game.Persist.GameSetting).Assembly,
        };
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assemblies[1].ManifestModule.ModuleHandle);
        var missing = new SortedSet<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            bool copied = typeof(Component).IsAssignableFrom(type)
                || (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false));
            if (!copied) continue;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Visit(f.FieldType, $"{type.Name}.{f.Name}", missing);
        }
        Assert.True(missing.Count == 0, "No copier named for:\n" + string.Join("\n", missing));
    }

    private static void Visit(Type t, string where, SortedSet<string> missing)
    {
        if (t.IsArray) { Visit(t.GetElementType()!, where, missing); return; }
        if (!t.IsGenericType) return;
        var d = t.GetGenericTypeDefinition();
        bool collection = d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>);
        if (collection && t.GetGenericArguments().Any(a => a.IsValueType) && !NodeCloner.IsRegistered(t))
            missing.Add($"{t} ({where})");
        foreach (var a in t.GetGenericArguments()) Visit(a, where, missing);
    }
}
