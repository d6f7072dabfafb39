using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// Sprite themes of a screen: remembers every image under it that shows a sprite and can
/// swap them all for the same-named sprites of atlas "BuleA" or "BuleB".
/// </summary>
public sealed class UIStyle : Component
{
    public const string AtlasA = "BuleA", AtlasB = "BuleB";
    public readonly List<StyleData> lis_Style = new();

    protected override void Awake() => Record();

    public void Record()
    {
        lis_Style.Clear();
        foreach (var image in Node.GetComponentsInChildren<Image>(true))
        {
            // Plain colour fills have no sprite to swap: expected, and so not worth a line.
            if (image.Sprite == null) continue;
            lis_Style.Add(new StyleData { image = image, spriteName = image.Sprite.Name });
        }
    }

    public void ChangeStyleA() => Apply(AtlasA, keepMissing: false);

    /// <summary>Theme B may be partial: an image whose sprite it lacks keeps the one it has.</summary>
    public void ChangeStyleB() => Apply(AtlasB, keepMissing: true);

    private void Apply(string atlas, bool keepMissing)
    {
        var set = World.Resources.LoadAsset<SpriteSet>(atlas);
        if (set == null) World.Log.Warning($"UIStyle: atlas {atlas} is missing");
        foreach (var s in lis_Style)
        {
            if (s.image.IsDestroyed) continue;
            var sprite = set?.Get(s.spriteName);
            if (sprite == null && keepMissing) continue;
            s.image.Sprite = sprite;
        }
    }
}
