/*
 * Builds the settings tab of Level mode, a title and a card whose switch rows come from a small
 * table.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>The three tab panels of Level mode: settings, the endless game's start page and the level home.</summary>
public static class LevelHomeLayouts
{
    public static Node Settings(Node parent)
    {
        var root = Ui.FullScreen(parent, "SettingPanel");
        Text(root, "Title", "设置", new Vector2(0, 620), new Vector2(700, 120), 84f);
        var card = Card(root, "Card", new Vector2(0, 180), new Vector2(860, 680), 56f);
        // Table order is the order from top to bottom. CBtnSound is the music row here.
        var rows = new (string Name, string Key, string Icon)[]
        {
            ("CBtnSound", "@音乐", IconSprites.Music),
            ("BtnSound", "@音效", IconSprites.Sound),
            ("BtnVibrate", "震动", IconSprites.Vibrate),
        };
        // Rows land at 190, 0 and -190, centred on the card. A fourth would fall at -380, below
        // the card's edge at -340.
        float y = 190f;
        foreach (var (name, key, icon) in rows)
        {
            SwitchRow.Build(card, name, "Caption", T(key), icon, y, SwitchRow.Large).Shadow = new Color(0, 0, 0, 0.28f);
            y -= 190f;
        }
        return root;
    }
}
