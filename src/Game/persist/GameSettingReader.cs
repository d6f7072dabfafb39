using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>
/// Reads the settings asset's JSON files. Pictures are written as resource paths and become
/// the registered sprites; a path with no sprite is logged and left empty. A file that is
/// not what the asset expects is an error naming the file and the record.
/// </summary>
internal sealed class GameSettingReader
{
    private readonly World _world;
    private readonly string _file;
    private readonly JsonSerializerOptions _options;

    public GameSettingReader(World world, string file)
    {
        _world = world;
        _file = file;
        _options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = SettingsJsonContext.Default,
            Converters =
            {
                new ResourceConverter<Sprite>(this, "sprite", world.Resources.LoadSprite, s => s.Name),
                new ResourceConverter<SpriteSet>(this, "sprite set", world.Resources.LoadAsset<SpriteSet>, s => s.Name),
            },
        };
    }

    /// <summary>The file read as <typeparamref name="T"/>, which must be one of <see cref="SettingsJsonContext"/>'s kinds.</summary>
    public T Read<T>(string json) where T : class
    {
        var info = (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));
        try
        {
            return JsonSerializer.Deserialize(json, info) ?? throw Bad("the file holds null");
        }
        catch (JsonException e)
        {
            throw Bad($"{e.Message.Split(" Path:")[0].TrimEnd('.')} at {e.Path ?? "$"} (line {(e.LineNumber ?? 0) + 1})");
        }
    }

    public InvalidDataException Bad(string what) => new($"{_file}: {what}");

    private void Missing(string kind, string path) => _world.Log.Warning($"{_file}: no {kind} \"{path}\"");

    // A picture field holds a resource path: the converter looks it up, and a path with nothing behind it is logged and left empty.
    private sealed class ResourceConverter<T>(GameSettingReader reader, string kind, Func<string, T?> load, Func<T, string> name)
        : JsonConverter<T?> where T : class
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Null) return null;
            var path = r.GetString();
            if (string.IsNullOrEmpty(path)) return null;
            var s = load(path);
            if (s == null) reader.Missing(kind, path);
            return s;
        }

        public override void Write(Utf8JsonWriter w, T? v, JsonSerializerOptions o) => w.WriteStringValue(v == null ? null : name(v));
    }

}
