using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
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
        var rows = new (string Name, string Key, string Icon)[]
        {
            ("CBtnSound", "声音", IconSprites.Music),
            ("BtnSound", "音效", IconSprites.Sound),
            ("BtnVibrate", "震动", IconSprites.Vibrate),
        };
        float y = 190f;
        foreach (var (name, key, icon) in rows)
        {
            SwitchRow.Build(card, name, "Caption", T(key), icon, y, SwitchRow.Large).Shadow = new Color(0, 0, 0, 0.28f);
            y -= 190f;
        }
        return root;
    }

    public static Node Level(Node parent)
    {
        var root = Ui.FullScreen(parent, "LevelPanel");
        Text(root, "Title", "闯关", new Vector2(0, 520), new Vector2(900, 140), 100f);
        Button(root, "btn_StartGame", "开始游戏", new Vector2(0, -560), new Vector2(620, 170), Palette.AccentWarm, 64f)
            .AddListener(() => CController.ComingSoon("level start panel"));
        return root;
    }
}
