using System.Text.Json.Serialization;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Shell;

/// <summary>
/// Compiled readers and writers of every list document the game keeps in its prefs, and of the
/// challenge boards: public fields are members and kinds are plain numbers. A list document of
/// a kind not named here cannot be saved or loaded.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<LevelRecord>))]
[JsonSerializable(typeof(List<LevelBule>))]
[JsonSerializable(typeof(List<OpenData>))]
[JsonSerializable(typeof(List<CPartyData>))]
[JsonSerializable(typeof(List<BlockParty.Game.Modes.Level.Editor.MyLevel>))]
internal sealed partial class ListJsonContext : JsonSerializerContext;
