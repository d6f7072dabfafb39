using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>Effects of the level screen, taken from the effect pool onto its fly layer.</summary>
public static class LevelEffects
{
    public static Node? Show(string kind, Vector2 worldPosition, Node? layer)
    {
        if (string.IsNullOrEmpty(kind)) return null;
        var go = PoolManager.Instance.CreatePool(kind, PoolType.Effect, layer ?? UICanva.Top);
        if (go == null) return null;
        go.WorldPosition = worldPosition;
        go.SetAsLastSibling();
        return go;
    }
}
