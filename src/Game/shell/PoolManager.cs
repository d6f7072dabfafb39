using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Turns a template name into a live object: loads each template once, instantiates it,
/// localises its "@" labels and pictures and names the copy after the template.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>Atlas of the pictures that "@" pictures are set from.</summary>
    public const string GameAtlas = Art.GameSprites.GameAtlas;

    private readonly Dictionary<string, Node> _templates = new();

    /// <summary>Templates loaded and kept for copying (the soak command watches this stay flat).</summary>
    public int TemplateCount => _templates.Count;

    /// <summary>The full paths of the templates loaded so far.</summary>
    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>Loads a template into the cache without making a copy; false when there is no such template.</summary>
    public bool Preload(string name, PoolType type)
    {
        var path = Folder(type) + name;
        if (_templates.ContainsKey(path)) return true;
        if (World.Resources.LoadTemplate(path) is not { } loaded) return false;
        _templates[path] = loaded;
        return true;
    }

    public static string Folder(PoolType type) => type switch
    {
        PoolType.Effect => "Effect/Prefabs/",
        PoolType.UI => "UI/Prefabs/",
        _ => "",
    };

    public Node? CreatePool(string name, Node? parent) => CreatePool(name, PoolType.None, parent);

    /// <summary>A live copy of the template, or null (logged) when no such template exists.</summary>
    public Node? CreatePool(string name, PoolType type, Node? parent)
    {
        var path = Folder(type) + name;
        // Cached by full path: one name may live in two folders.
        if (!_templates.TryGetValue(path, out var template))
        {
            Node? loaded = null;
            try { loaded = World.Resources.LoadTemplate(path); }
            catch (Exception e) { World.Log.Error($"Template {path} failed to build: {e}"); }
            if (loaded == null)
            {
                World.Log.Error("创建  <" + path + ">  物体失败");
                return null;
            }
            template = loaded;
            _templates[path] = template;
        }

        var go = World.Instantiate(template, parent);
        if (NamesTexts(template)) Localise(go);
        go.Name = name;
        return go;
    }

    // Most templates (squares, pieces, effects) carry no text to look up: they skip the walk.
    private readonly HashSet<Node> _withTexts = new(ReferenceEqualityComparer.Instance), _withoutTexts = new(ReferenceEqualityComparer.Instance);

    private bool NamesTexts(Node template)
    {
        if (_withTexts.Contains(template)) return true;
        if (_withoutTexts.Contains(template)) return false;
        bool names = HasTextName(template);
        (names ? _withTexts : _withoutTexts).Add(template);
        return names;
    }

    private static bool HasTextName(Node n)
    {
        if (n.Name.StartsWith('@') && (n.GetComponent<Label>() != null || n.GetComponent<Image>() != null)) return true;
        for (int i = 0; i < n.ChildCount; i++) if (HasTextName(n.GetChild(i))) return true;
        return false;
    }

    private void Localise(Node go)
    {
        foreach (var label in go.GetComponentsInChildren<Label>(true))
        {
            if (!label.Node.Name.StartsWith('@')) continue;
            var text = GameText.Find(label.Node.Name);
            if (text != null) label.Text = text.Replace("\\n", "\n");
        }
        foreach (var image in go.GetComponentsInChildren<Image>(true))
        {
            if (!image.Node.Name.StartsWith('@')) continue;
            var text = GameText.Find(image.Node.Name);
            if (text == null) continue;
            var sprite = World.Resources.LoadAsset<SpriteSet>(GameAtlas)?.Get(text);
            if (sprite != null) image.Sprite = sprite;
        }
    }
}
