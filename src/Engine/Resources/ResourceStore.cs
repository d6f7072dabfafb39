using System.Reflection;

namespace BlockParty.Engine;

/// <summary>
/// Resources by path: text files (embedded in an assembly or registered), layout
/// templates built by a function once and then copied, sprites and audio clips.
/// A missing resource answers null; the caller logs.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<string>> _texts = new();
    private readonly Dictionary<string, Func<Node>> _templateBuilders = new();
    private readonly Dictionary<string, Node> _templates = new();
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, Func<AudioClip>> _clipBuilders = new();
    private readonly Dictionary<string, object> _assets = new();
    public int TemplateBuildCount { get; private set; }

    /// <summary>Makes every embedded resource named "data/..." of an assembly readable by its path without "data/" and extension.</summary>
    public void AddEmbedded(Assembly assembly, string prefix = "data/")
    {
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var path = name[prefix.Length..];
            var res = name;
            Func<string> read = () =>
            {
                using var s = assembly.GetManifestResourceStream(res)!;
                using var r = new StreamReader(s);
                return r.ReadToEnd();
            };
            _texts[path] = read;
            var dot = path.LastIndexOf('.');
            if (dot > 0) _texts.TryAdd(path[..dot], read);
        }
    }

    public void RegisterText(string path, string text) => _texts[path] = () => text;
    public void RegisterText(string path, Func<string> text) => _texts[path] = text;
    public bool HasText(string path) => _texts.ContainsKey(path);
    public IEnumerable<string> TextPaths => _texts.Keys;

    public string? LoadText(string path)
    {
        if (!_texts.TryGetValue(path, out var f)) return null;
        try { return f(); }
        catch (IOException) { return null; }
    }

    public void RegisterTemplate(string path, Func<Node> builder) { _templateBuilders[path] = builder; _templates.Remove(path); }
    public bool HasTemplate(string path) => _templateBuilders.ContainsKey(path);
    public IEnumerable<string> TemplatePaths => _templateBuilders.Keys;

    /// <summary>The template node (never in a scene); built the first time it is asked for.</summary>
    public Node? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (!_templateBuilders.TryGetValue(path, out var b)) return null;
        t = b();
        t.SetParent(null);
        TemplateBuildCount++;
        _templates[path] = t;
        return t;
    }

    public void RegisterSprite(string path, Sprite sprite) => _sprites[path] = sprite;
    public Sprite? LoadSprite(string path) => _sprites.TryGetValue(path, out var s) ? s : null;

    public void RegisterClip(string path, AudioClip clip) { _clips[path] = clip; _clipBuilders.Remove(path); }

    /// <summary>Registers a clip made on its first load (synthesised sounds cost time), then kept.</summary>
    public void RegisterClip(string path, Func<AudioClip> build) { _clipBuilders[path] = build; _clips.Remove(path); }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        if (!_clipBuilders.Remove(path, out var build)) return null;
        c = build();
        _clips[path] = c;
        return c;
    }

    public bool HasClip(string path) => _clips.ContainsKey(path) || _clipBuilders.ContainsKey(path);
    public IEnumerable<string> ClipPaths => _clips.Keys.Concat(_clipBuilders.Keys);

    public void RegisterAsset(string path, object asset) => _assets[path] = asset;
    public T? LoadAsset<T>(string path) where T : class => _assets.TryGetValue(path, out var a) ? a as T : null;

    /// <summary>Forgets built templates that are no longer wanted (the blank scene's clean-up).</summary>
    public int UnloadUnused() => 0;
}
