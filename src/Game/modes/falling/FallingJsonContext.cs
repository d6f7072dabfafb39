using System.Text.Json.Serialization;

namespace BlockParty.Game.Modes.Falling;

/// <summary>Compiled reader and writer of the saved falling-block game: properties only, the variant by name (numbers still read).</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(DSavedGame))]
internal sealed partial class FallingJsonContext : JsonSerializerContext;
