/*
 * Builds short-lived effect nodes from plain images and adds a LevelEffect that holds their kind
 * and life in seconds. Both methods return a root without a parent, which the caller must place.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;

namespace BlockParty.Game.Layouts;

/// <summary>The tool effects on the level screen's fly layer: the gloves' punch across a row and the bomb's blast.</summary>
public static class LevelEffectLayouts
{
    public static Node Gloves(string key)
    {
        // The key's last character is the strength: "C/Gloves2" gives 2, so the root is 240 high,
        // the beam 150 and its core 48. The key must therefore end in a digit, and an empty one
        // throws.
        int strength = key[^1] - '0';
        var root = new Node(key) { Size = new Vector2(1080, 120 * strength) };
        var beam = Ui.Image(root, "Beam", Vector2.Zero, new Vector2(1080, 70 + 40 * strength), Palette.Gloves.WithAlpha(0.55f), 40f, raycast: false);
        Ui.Image(beam.Node, "Core", Vector2.Zero, new Vector2(1080, 24 + 12 * strength), Color.White.WithAlpha(0.8f), 14f, raycast: false);
        var glove = Ui.Image(root, "Glove", new Vector2(-560, 0), new Vector2(150), Color.White, raycast: false);
        // Keys other than the two named here get the Gloves1 picture.
        glove.Sprite = LevelSprites.Get(key switch { "C/Gloves2" => LevelSprites.Gloves2, "C/Gloves3" => LevelSprites.Gloves3, _ => LevelSprites.Gloves1 });
        root.AddComponent(new LevelEffect { kind = LevelEffect.Kind.Sweep, life = 0.55f });
        return root;
    }

    public static Node Bomb()
    {
        // The root measures 400, but the two bars are 1080 long and reach 340 units past it at
        // each end, so a parent that clips to this size would cut the cross.
        var root = new Node("C/Bomb") { Size = new Vector2(400) };
        Ui.Image(root, "Flash", Vector2.Zero, new Vector2(400), Palette.Gloves.WithAlpha(0.6f), 200f, raycast: false);
        Ui.Image(root, "Core", Vector2.Zero, new Vector2(200), Color.White.WithAlpha(0.85f), 100f, raycast: false);
        Ui.Image(root, "H", Vector2.Zero, new Vector2(1080, 60), Palette.AccentWarm.WithAlpha(0.5f), 30f, raycast: false);
        Ui.Image(root, "V", Vector2.Zero, new Vector2(60, 1080), Palette.AccentWarm.WithAlpha(0.5f), 30f, raycast: false);
        root.AddComponent(new LevelEffect { kind = LevelEffect.Kind.Blast, life = 0.5f });
        return root;
    }
}
