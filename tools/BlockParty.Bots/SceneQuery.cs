/*
 * Walks the node trees of a world lazily, root by root, and finds components on them; inactive
 * nodes are included, so callers filter for themselves.
 */
using BlockParty.Engine;

namespace BlockParty.Bots;

/// <summary>Looks through every loaded scene, the kept objects too.</summary>
public static class SceneQuery
{
    public static IEnumerable<Node> AllNodes(World world)
    {
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var n in root.SelfAndDescendants()) yield return n;
        // The persistent scene may already be among the loaded ones; its nodes must not come out
        // twice.
        if (world.Scenes.LoadedScenes.Contains(world.Scenes.Persistent)) yield break;
        foreach (var root in world.Scenes.Persistent.Roots)
            foreach (var n in root.SelfAndDescendants()) yield return n;
    }

    public static T? Find<T>(World world) where T : Component
    {
        foreach (var n in AllNodes(world))
            if (n.GetComponent<T>() is { IsDestroyed: false } c) return c;
        return null;
    }
}
