using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The main screen: title, the five mode buttons, the settings button and the start-up cover.</summary>
public static class MainSceneLayout
{
    public const string Path = "UI/Prefabs/MainScene";

    /// <summary>One mode button: node name, caption key and its English text, line under it, icon, colour.</summary>
    private readonly record struct Mode(string Button, string Key, string Caption, string SubKey, string Sub, string Icon, Color Colour);

    private static readonly Mode[] Modes =
    {
        new("btn_A", "@经典方块", "Classic", "@九宫格消除，每日挑战", "9×9 board, daily challenge", IconSprites.Blue, Palette.BlueSquare),
        new("btn_B", "@消消乐方块", "Bomb Party", "@炸弹、道具和金币", "Bombs, tools and gold", IconSprites.Bomb, Palette.AccentWarm),
        new("btn_C", "@无尽模式", "Endless", "@10×10无尽挑战", "Endless 10×10 board", IconSprites.Endless, Color.FromHex("#2FB587")),
        new("btnC_2", "@闯关方块", "Adventure", "@闯关收集目标", "Levels with goals to collect", IconSprites.Level, Color.FromHex("#D9A21B")),
        new("btn_D", "@俄罗斯方块", "Falling Blocks", "@下落方块，消除整行", "Drop, turn and clear rows", IconSprites.Falling, Color.FromHex("#8B5CF6")),
    };

    public static Node Build()
    {
        var root = Ui.FullScreen(null, "MainScene");
        Ui.Backdrop(root, "Background", Palette.Background, raycast: false);
        Decorate(root);
        BuildTitle(root);

        float y = 360f;
        foreach (var m in Modes)
        {
            var b = GameButton.Create(root, m.Button, "", new Vector2(0, y), new Vector2(880, 210), Palette.Panel,
                icon: GameSprites.Icon(m.Icon), cornerRadius: 48f);
            var face = b.Node.Find("Face")!;
            face.Find("Sheen")?.SetActive(false);   // the disc and accent carry the colour here
            var icon = face.Find("Icon")!;
            icon.LocalPosition = new Vector2(-440 + 40 + 75, 0);
            icon.Size = new Vector2(150);
            // The icon sits on a disc of the mode's colour; the disc goes first so it draws below.
            var disc = Ui.Image(face, "IconBack", icon.LocalPosition, new Vector2(168), m.Colour.WithAlpha(0.22f), 84f, raycast: false);
            disc.Node.SetAsFirstSibling();
            Ui.Image(face, "Accent", new Vector2(420, 0), new Vector2(16, 120), m.Colour, 8f, raycast: false);
            var title = Ui.Label(face, m.Key, m.Caption, new Vector2(90, 28), new Vector2(560, 80), 64f, Palette.Text, TextAlign.Left);
            title.Shadow = new Color(0, 0, 0, 0.3f);
            Ui.Label(face, m.SubKey, m.Sub, new Vector2(90, -44), new Vector2(560, 50), 34f, Palette.MutedText, TextAlign.Left);
            y -= 240f;
        }

        GameButton.Round(root, "btn_Setting", GameSprites.Icon(IconSprites.Settings), new Vector2(430, 850), 130f, Palette.Panel);

        // Covers the screen while the first run jumps straight into a mode.
        var cover = Ui.Backdrop(root, "MaskCanvas", Palette.Background).Node;
        Ui.Label(cover, "Text", "BlockParty", Vector2.Zero, new Vector2(900, 160), 110f, Palette.Text);
        cover.SetActive(false);
        return root;
    }

    private static void BuildTitle(Node root)
    {
        var title = Ui.Node(root, "Title", new Vector2(0, 680), new Vector2(1000, 300));
        // A row of the seven piece colours over the name.
        for (int i = 1; i <= 7; i++)
        {
            var sq = Ui.Image(title, "Block" + i, new Vector2((i - 4) * 92f, 110), new Vector2(80), Color.White, raycast: false);
            sq.Sprite = GameSprites.Square(i);
            sq.Node.LocalRotation = (i % 2 == 0 ? -1 : 1) * 6f;
        }
        var name = Ui.Label(title, "Name", "BlockParty", new Vector2(0, -20), new Vector2(1000, 150), 136f, Palette.Text);
        name.Shadow = new Color(0, 0, 0, 0.35f);
        Ui.Label(title, "@四种方块玩法", "Four block games", new Vector2(0, -118), new Vector2(900, 60), 42f, Palette.MutedText);
    }

    // Faint squares drifting at the edges give the dark background some depth.
    private static void Decorate(Node root)
    {
        var spots = new (float X, float Y, float S, float R, int C)[]
        {
            (-470, 900, 150, 12, 2), (480, 620, 120, -18, 7), (-500, 200, 110, 25, 4), (500, -300, 160, 10, 3),
            (-470, -700, 140, -14, 6), (430, -860, 110, 30, 1), (-180, 960, 90, -8, 5),
        };
        var layer = Ui.Node(root, "Decor", Vector2.Zero, root.Size);
        foreach (var (x, yy, s, r, c) in spots)
        {
            var img = Ui.Image(layer, "Spot", new Vector2(x, yy), new Vector2(s), Color.White.WithAlpha(0.09f), raycast: false);
            img.Sprite = GameSprites.Square(c);
            img.Node.LocalRotation = r;
        }
    }
}
