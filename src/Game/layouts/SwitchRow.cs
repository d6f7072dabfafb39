using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>
/// One settings row: the icon on its disc, the caption, and the pill that the switch
/// component repaints, with an "off" bar across the icon. Every settings panel builds its
/// rows here, so a switch is wired the same way wherever it stands.
/// </summary>
internal static class SwitchRow
{
    /// <summary>The sizes of a row; the disc, the pill and the off bar are centred on the row's middle line.</summary>
    internal sealed record Look(Vector2 Row, float RowRadius, float DiscX, float Disc, float Icon,
        float CaptionX, Vector2 Caption, float Font, float SwitchX, Vector2 Switch, Vector2 OffBar);

    /// <summary>The full-width panels of the main screen and Blue mode.</summary>
    public static readonly Look Large = new(new Vector2(740, 170), 40f, -280f, 116f, 76f,
        -20f, new Vector2(340, 90), 50f, 245f, new Vector2(200, 96), new Vector2(100, 14));

    /// <summary>The smaller dialog card of the falling-block mode.</summary>
    public static readonly Look Compact = new(new Vector2(640, 136), 34f, -240f, 96f, 62f,
        -30f, new Vector2(280, 80), 46f, 215f, new Vector2(180, 86), new Vector2(84, 12));

    /// <summary>Builds the row "Row_" + <paramref name="name"/>; the switch button is named <paramref name="name"/>, which picks its switch. A caption whose name starts with "@" is filled from the string tables. Returns the caption.</summary>
    public static Label Build(Node parent, string name, string captionName, string caption, string icon, float y, Look look)
    {
        var row = Ui.Image(parent, "Row_" + name, new Vector2(0, y), look.Row, Palette.Board, look.RowRadius, raycast: false).Node;
        var disc = Ui.Image(row, "IconBack", new Vector2(look.DiscX, 0), new Vector2(look.Disc), Palette.EmptyCell, look.Disc / 2f, raycast: false).Node;
        Ui.Image(disc, "Icon", Vector2.Zero, new Vector2(look.Icon), Palette.Text, raycast: false).Sprite = GameSprites.Icon(icon);
        var label = Ui.Label(row, captionName, caption, new Vector2(look.CaptionX, 0), look.Caption, look.Font, Palette.Text, TextAlign.Left);

        var button = Ui.Image(row, name, new Vector2(look.SwitchX, 0), look.Switch, Color.White).Node;
        button.GetComponent<Image>()!.Sprite = GameSprites.Icon(IconSprites.ToggleOn);
        button.AddComponent<Button>();
        button.AddComponent<ButtonEffect>();
        var off = Ui.Image(disc, "IcnOff", Vector2.Zero, look.OffBar, Palette.AccentWarm, look.OffBar.Y / 2f, raycast: false).Node;
        off.LocalRotation = 45f;
        off.SetActive(false);
        // The vibration switch has no off badge: it leaves the bar hidden.
        SettingSwitches.Attach(button, off);
        return label;
    }
}
