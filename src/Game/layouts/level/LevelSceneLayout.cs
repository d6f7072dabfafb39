using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The scene "GameC": the three home panels behind the tab bar and the controller last; the level
/// screen and the mode's panels open above it on the panel layer.
/// </summary>
public static class LevelSceneLayout
{
    public const float BarY = -860f, BarHeight = 200f;
    /// <summary>Tab centres, left to right: settings, endless game, level map.</summary>
    public static readonly float[] TabX = { -360f, 0f, 360f };

    public static Node Build()
    {
        // The win panels' and rewards' turning lights are the shared ray picture.
        BlueSprites.Register(World.Current.Resources);
        UICanva.Build();
        var canvas = UICanva.Canvas!;
        var root = Ui.FullScreen(null, LevelScene.SceneName);
        Ui.Backdrop(root, "Bg", Palette.Background, raycast: false);

        var home = Ui.FullScreen(root, LevelScene.Home);
        var panels = Ui.FullScreen(home, "Panels");
        LevelHomeLayouts.Settings(panels);
        EndlessLayouts.StartPage(panels);
        LevelMapLayouts.HomePanel(panels);
        TabBar(home);
        var back = Round(home, "btn_BackMain", GameSprites.Icon(IconSprites.Home), new Vector2(-430, 850), 120f, Palette.Panel);
        back.Node.AddComponent<BtnHomeScene>();
        home.AddComponent<CHomeDown>();

        Ui.Node(root, "CController").AddComponent<CController>();
        // Gifts fly above every panel, with the coin flights.
        LevelRewardLayouts.GiftFlyLayer(UICanva.Top!);

        root.SetParent(canvas);
        root.SetAsFirstSibling();
        return root;
    }

    private static void TabBar(Node home)
    {
        // Side to side across the window, however wide.
        var bar = Ui.AcrossWindow(Ui.Image(home, "HomeDown", new Vector2(0, BarY), new Vector2(1080, BarHeight), Palette.PanelDark)).Node;
        // The lit backing slides under the chosen tab.
        Ui.Image(bar, "SelectBtnBg", new Vector2(TabX[1], 0), new Vector2(330, 170), Palette.Panel, 44f, raycast: false);
        var tabs = new (string Name, string Big, string Key, string Icon, Color Colour)[]
        {
            ("btn_Setting", "Btn_SettingBig", "设置", IconSprites.Settings, Palette.BlueSquare),
            ("btn_Classic", "Btn_ClassicBig", "无尽模式", IconSprites.Endless, Color.FromHex("#2FB587")),
            ("btn_Level", "Btn_LevelBig", "闯关", IconSprites.Level, Color.FromHex("#D9A21B")),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, big, key, icon, colour) = tabs[i];
            var slot = Ui.Node(bar, "Tab_" + i, new Vector2(TabX[i], 0), new Vector2(330, BarHeight));
            var button = Ui.Image(slot, name, Vector2.Zero, new Vector2(330, BarHeight), Color.Clear).Node;
            GameButton.WithEffect(button.AddComponent<Button>());
            // The plain look; the chosen tab hides it under its raised one.
            var normal = Ui.Node(button, "Normal", Vector2.Zero, new Vector2(330, BarHeight));
            Ui.Image(normal, "Icon", new Vector2(0, 22), new Vector2(76), Palette.MutedText, raycast: false).Sprite = GameSprites.Icon(icon);
            Text(normal, "Caption", key, new Vector2(0, -52), new Vector2(310, 50), 36f, Palette.MutedText);

            // The chosen tab: a raised disc with the icon in the tab's colour, its caption lit.
            var lit = Ui.Node(slot, big, Vector2.Zero, new Vector2(330, BarHeight));
            var disc = Ui.Image(lit, "Disc", new Vector2(0, 40), new Vector2(132), colour, 66f, raycast: false).Node;
            Ui.Image(disc, "Icon", Vector2.Zero, new Vector2(84), Palette.Text, raycast: false).Sprite = GameSprites.Icon(icon);
            Text(lit, "Caption", key, new Vector2(0, -58), new Vector2(310, 50), 38f, Palette.Text);
            lit.SetActive(false);
        }
    }
}
