/*
 * Fills a world's resource store with the painted sprites. Register hands ArtCache a key and a
 * draw function per picture, so painting waits until a sprite's pixels are wanted, and a later
 * world reuses pixels the cache still holds. The static lookups below read the current world's
 * store by the same paths, so Register has to have run on that world before them.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>Registers the procedural art into a world's resources.</summary>
public static class GameSprites
{
    /// <summary>The picture atlas that "@" pictures and layouts take their icons from.</summary>
    public const string GameAtlas = "Atlas/Game";
    /// <summary>The sprite set of rich-text numbers (<c>&lt;sprite name="3"&gt;</c>).</summary>
    public const string DigitAtlas = "Atlas/Digits";

    public static void Register(ResourceStore resources)
    {
        for (int i = 0; i < Palette.Squares.Length; i++)
        {
            // A for loop has one variable for all its passes. Without this copy the delayed draw
            // would see the final i, which is Squares.Length.
            int index = i;
            resources.RegisterSprite(SquareSprites.PathOf(i), ArtCache.Get("square" + i, () => SquareSprites.Make(index)));
        }

        ObstacleSprites.Register(resources);

        var digits = new SpriteSet(DigitSprites.SetName);
        foreach (var ch in DigitSprites.Glyphs) digits.Add(ch.ToString(), ArtCache.Get("digit" + ch, () => DigitSprites.Make(ch)));
        resources.RegisterAsset(DigitAtlas, digits);

        var game = new SpriteSet("Game");
        foreach (var name in IconSprites.Names)
        {
            var icon = ArtCache.Get(name, () => IconSprites.Make(name));
            // The atlas and the "Art/Icon/" path share one sprite object.
            game.Add(name, icon);
            resources.RegisterSprite("Art/Icon/" + name, icon);
        }
        resources.RegisterAsset(GameAtlas, game);
    }

    public static SpriteSet? Digits => World.Current.Resources.LoadAsset<SpriteSet>(DigitAtlas);
    public static Sprite? Icon(string name) => World.Current.Resources.LoadSprite("Art/Icon/" + name);
    public static Sprite? Square(int colourIndex) => World.Current.Resources.LoadSprite(SquareSprites.PathOf(colourIndex));
}
