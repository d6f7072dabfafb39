/*
 * Builds the settings panel as a dimmed full-screen root with a centred card that holds a title, a
 * close button, four switch rows and the version text. The rows come from a local table and are
 * stacked downwards by SwitchRow.Build, which also attaches each switch by its row name.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The main screen's settings: music, sound effects and vibration, each a row with a switch.</summary>
public static class SettingPanelLayout
{
    public const string Path = "UI/Prefabs/SettingPanel";
    /// <summary>
    /// The same four names, in the same order, as the table in Build; a row added or renamed there
    /// has to be changed here too.
    /// </summary>
    public static readonly string[] Rows = { "BtnMusic", "BtnSound", "BtnVibrate", "BtnColorBlind" };

    public static Node Build()
    {
        var root = Ui.FullScreen(null, "SettingPanel");
        // The dimmed backdrop also keeps touches off the screen below.
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.72f));
        var card = Ui.Image(root, "Card", new Vector2(0, 40), new Vector2(860, 1010), Palette.PanelDark, 56f).Node;
        // Twelve units shorter than the card and raised by 6, so the top edges meet and a 12-unit
        // dark strip shows at the bottom.
        Ui.Image(card, "Top", new Vector2(0, 6), new Vector2(860, 998), Palette.Panel, 56f, raycast: false);
        Ui.Label(card, "@设置", "Settings", new Vector2(0, 395), new Vector2(600, 110), 76f, Palette.Text).Shadow = new Color(0, 0, 0, 0.3f);
        GameButton.Round(card, "btn_Close", GameSprites.Icon(IconSprites.Close), new Vector2(350, 415), 104f, Palette.AccentWarm);

        var rows = new (string Name, string Key, string Caption, string Icon)[]
        {
            ("BtnMusic", "@音乐", "Music", IconSprites.Music),
            ("BtnSound", "@音效", "Sound effects", IconSprites.Sound),
            ("BtnVibrate", "@震动", "Vibration", IconSprites.Vibrate),
            ("BtnColorBlind", "@色盲模式", "Colour-blind mode", IconSprites.Eye),
        };
        // Row centres fall at 215, 25, -165 and -355. A fifth would land at -545, below the card's
        // lower edge at -505, so another row needs a taller card or a smaller step.
        float y = 215f;
        foreach (var (name, key, caption, icon) in rows)
        {
            SwitchRow.Build(card, name, key, caption, icon, y, SwitchRow.Large);
            y -= 190f;
        }
        // Players quote this when they report a problem.
        Ui.Label(card, "tx_Version", "v" + GameVersion.Text, new Vector2(0, -453), new Vector2(600, 36), 32f, Palette.MutedText);
        return root;
    }
}
