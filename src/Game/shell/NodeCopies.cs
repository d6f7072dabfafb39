using System.Numerics;
using System.Runtime.CompilerServices;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Shell;

/// <summary>
/// The lists, sets and maps of plain values that the game's components hold, named for the
/// node copier before any scene is built: the natively compiled release has no copier for
/// one it was not told about. A test walks every component and fails on a missing one.
/// </summary>
internal static class NodeCopies
{
#pragma warning disable CA2255 // runs once when the game's code loads, before any copy
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        NodeCloner.RegisterList<int>();
        NodeCloner.RegisterList<Vector2>();
        NodeCloner.RegisterList<CellKey>();
        NodeCloner.RegisterList<(CellKey, Block)>();
        NodeCloner.RegisterSet<CellKey>();
        NodeCloner.RegisterDictionary<int, int>();
        NodeCloner.RegisterDictionary<int, string>();
        NodeCloner.RegisterDictionary<int, SoundSource>();
        NodeCloner.RegisterDictionary<int, List<CellData>>();
        NodeCloner.RegisterDictionary<long, Blocks>();
        NodeCloner.RegisterDictionary<string, SoundRequest>();
        NodeCloner.RegisterDictionary<CellKey, Block>();
        NodeCloner.RegisterDictionary<PropType, TargetData>();
        NodeCloner.RegisterDictionary<MoneyType, MoneyData>();
    }
}
