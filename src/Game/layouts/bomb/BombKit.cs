using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The pieces Bomb mode's screens are built from: dialogs, texts, digit labels and buttons.</summary>
internal static class BombKit
{
    public static readonly Color Gold = Palette.Gloves;

    public static string T(string key) => GameText.Get(key);

    /// <summary>A full-screen dialog: a dim backdrop that takes the touches meant for the game, and a raised card.</summary>
    public static (Node root, Node card) Dialog(string name, Vector2 size, float dim = 0.72f)
    {
        var root = Ui.FullScreen(null, name);
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, dim));
        var card = Ui.Image(root, "Card", Vector2.Zero, size, Palette.PanelDark, 56f, raycast: false).Node;
        Ui.Image(card, "Face", new Vector2(0, 6), size - new Vector2(0, 12), Palette.Panel, 56f, raycast: false);
        return (root, card);
    }

    public static Label Text(Node parent, string name, string key, Vector2 pos, Vector2 size, float font, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var l = Ui.Label(parent, name, T(key), pos, size, font, colour ?? Palette.Text, align);
        l.Shadow = new Color(0, 0, 0, 0.3f);
        return l;
    }

    public static Label Title(Node card, string key, float y) => Text(card, "Title", key, new Vector2(0, y), new Vector2(card.Size.X - 220, 110), 72f);

    /// <summary>A label that shows numbers as digit pictures (its text is rich text of sprite tags).</summary>
    public static Label Digits(Node parent, string name, Vector2 pos, Vector2 size, float font, TextAlign align = TextAlign.Center)
    {
        var l = Ui.Label(parent, name, WqUtils.TextIntToImage(0), pos, size, font, Color.White, align);
        l.SpriteSet = GameSprites.Digits;
        l.Shadow = Color.Black.WithAlpha(0.35f);
        return l;
    }

    public static Button Wide(Node parent, string name, string key, Vector2 pos, Vector2 size, Color colour, Sprite? icon = null, float font = 54f) =>
        GameButton.Create(parent, name, T(key), pos, size, colour, fontSize: font, icon: icon);

    public static Button Close(Node card, string name = "btn_close") =>
        GameButton.Round(card, name, GameSprites.Icon(IconSprites.Close), new Vector2(card.Size.X / 2f - 70f, card.Size.Y / 2f - 70f), 96f, Palette.AccentWarm);

    public static Image Picture(Node parent, string name, Sprite? sprite, Vector2 pos, float size)
    {
        var img = Ui.Image(parent, name, pos, new Vector2(size), Color.White, raycast: false);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A rounded pill with an icon at its left and a value label.</summary>
    public static Node Pill(Node parent, string name, Sprite? icon, Vector2 pos, Vector2 size)
    {
        var pill = Ui.Image(parent, name, pos, size, Palette.PanelDark, size.Y / 2f, raycast: false).Node;
        Picture(pill, "Icon", icon, new Vector2(-size.X / 2f + size.Y / 2f + 4f, 0), size.Y - 14f);
        return pill;
    }
}
