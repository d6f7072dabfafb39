using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// A hint that names keys or pad buttons: written again when the player goes from the keys to the
/// gamepad or back, plugs in another pad or changes a key. A steady frame only compares.
/// </summary>
public sealed class DeviceHint : Component
{
    /// <summary>Writes the hint for the device in use (keys and buttons through <see cref="InputGlyphs"/>).</summary>
    public Action<DeviceHint>? Write;
    private bool _pad, _written;
    private string? _padName;
    private int _version;

    /// <summary>Puts a hint on <paramref name="node"/> and writes it once now.</summary>
    public static DeviceHint On(Node node, Action<DeviceHint> write)
    {
        var h = node.AddComponent<DeviceHint>();
        h.Write = write;
        h.Refresh();
        return h;
    }

    /// <summary>A label's text as a hint; wrapped between words to <paramref name="wrapWidth"/> when given.</summary>
    public static DeviceHint OnLabel(Label label, Func<World, string> text, float wrapWidth = 0f) =>
        On(label.Node, h =>
        {
            if (h.GetComponent<Label>() is not { } l) return;
            var t = text(World.Current);
            l.Text = wrapWidth > 0 ? Layouts.BlueKit.Wrap(t, l.FontSize, wrapWidth) : t;
        });

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        var w = World;
        bool pad = InputGlyphs.PadShown(w);
        if (_written && pad == _pad && w.Actions.Version == _version && (!pad || ReferenceEquals(w.Input.PadName, _padName))) return;
        Refresh();
    }

    public void Refresh()
    {
        var w = World;
        _pad = InputGlyphs.PadShown(w);
        _padName = w.Input.PadName;
        _version = w.Actions.Version;
        _written = true;
        try { Write?.Invoke(this); }
        catch (Exception e) { w.Log.Error($"Hint on {Node.Path} failed: {e.Message}"); }
    }
}
