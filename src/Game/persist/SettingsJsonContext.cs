using System.Text.Json;
using System.Text.Json.Serialization;

namespace BlockParty.Game.Persist;

/// <summary>
/// Compiled readers for the settings asset files: public fields are members, comments and
/// trailing commas are allowed, and kinds are written by name (numbers still read). The
/// picture converters are added at run time by <see cref="GameSettingReader"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSetting.Contents))]
[JsonSerializable(typeof(List<LevelC>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
