/*
 * Assembles Bomb mode's scene as one node tree and hangs it on the shared canvas. Build registers
 * the sprites and creates the canvas, then has Main fill a detached root, adds the controller
 * after it, and attaches the root last. Main creates the BMainPanel first but adds it to its node
 * only at the end, once its fields hold the labels, buttons, board area and tool component. The
 * board area from BoardScreen is shared by the panel and BGameLevelProp, so both work on the same
 * node.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BombKit;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The scene "GameB": the main panel around the board (score, gold, best, the energy bar, the
/// tool buttons, tasks and wheel), then the controller.
/// </summary>
public static class BSceneLayout
{
    public const string SceneName = "GameB";
    public static readonly Vector2 BoardPosition = new(0, 90);
    /// <summary>
    /// Centre heights of the rows, from the screen's middle. They fit closely: a pill 96 high at
    /// 740 ends at 692, just where the energy picture, 84 high at 650, begins.
    /// </summary>
    public const float TopY = 870f, PillY = 740f, BarY = 650f, ButtonY = -878f;

    public static Node Build()
    {
        // The sprite sets come first because Main fetches pictures from them while it builds.
        RewardSprites.Register(World.Current.Resources);
        BlueSprites.Register(World.Current.Resources);
        UICanva.Build();
        var canvas = UICanva.Canvas!;
        var root = Ui.FullScreen(null, SceneName);
        Ui.Backdrop(root, "Bg", Palette.Background, raycast: false);
        Main(root);
        Ui.Node(root, "BController").AddComponent<BController>();
        root.SetParent(canvas);
        // First among the canvas's children, so the scene lies beneath whatever else the canvas
        // holds.
        root.SetAsFirstSibling();
        return root;
    }

    private static void Main(Node parent)
    {
        var root = Ui.FullScreen(parent, "BMainPanel");
        // The panel's fields are filled before it wakes, as a scene's data would be.
        var p = new BMainPanel();

        var home = GameButton.Round(root, "btn_Home", GameSprites.Icon(IconSprites.Home), new Vector2(-450, TopY), 110f, Palette.Panel);
        home.Node.AddComponent<BtnHomeScene>();
        p.btn_Setting = GameButton.Round(root, "btn_Setting", GameSprites.Icon(IconSprites.Settings), new Vector2(450, TopY), 110f, Palette.Panel);
        Text(root, "ScoreCaption", "得分", new Vector2(0, TopY + 52), new Vector2(300, 40), 30f, Palette.MutedText);
        p.tx_Score = Digits(root, "tx_Score", new Vector2(0, TopY - 14), new Vector2(640, 100), 96f);

        var gold = Pill(root, "Gold", RewardSprites.Get(RewardSprites.Coin), new Vector2(-235, PillY), new Vector2(390, 96));
        // Shifted right to clear the icon: in a pill 390 wide the icon ends at x = -102, and this
        // label starts at 36 - 135 = -99.
        p.tx_Gold = Digits(gold, "tx_Gold", new Vector2(36, 0), new Vector2(270, 70), 56f);
        var best = Pill(root, "Best", BlueSprites.Get(BlueSprites.Crown), new Vector2(235, PillY), new Vector2(390, 96));
        p.tx_MaxScore = Digits(best, "tx_MaxScore", new Vector2(36, 0), new Vector2(270, 70), 56f);

        var bar = Ui.Image(root, "Slider", new Vector2(-50, BarY), new Vector2(700, 50), Palette.PanelDark, 25f, raycast: false).Node;
        p.slider = Ui.Image(bar, "Fill", Vector2.Zero, new Vector2(688, 38), Palette.AccentWarm, 19f, raycast: false);
        // The fill keeps its full 688 width and shows a fraction of it, so progress is set through
        // FillAmount, not by resizing the node.
        p.slider.FillMode = FillMode.Horizontal;
        p.slider.FillAmount = 0f;
        // Beside the bar, not on it: the end of the fill never runs under the figure.
        p.tx_Slider = Ui.Label(root, "tx_Slider", "0%", new Vector2(390, BarY), new Vector2(150, 50), 38f, Palette.Text);
        p.tx_Slider.Shadow = Color.Black.WithAlpha(0.5f);
        Picture(root, "Energy", RewardSprites.Get(RewardSprites.Energy), new Vector2(-445, BarY), 84f);

        var view = BoardScreen.Build(root, GameType.B, boardPosition: BoardPosition);
        p.gameArea = view.Area;
        // A child of the prop tray, so it is shown and hidden together with the tray.
        Text(view.PropTray, "Hint", "拖动炸弹到棋盘上，消除所在的行和列", new Vector2(0, 175), new Vector2(1000, 50), 36f, Palette.MutedText);

        p.btn_Task = Tool(root, "btn_Task", RewardSprites.Task, "任务", -405, Palette.Panel);
        p.btn_Bomm = Tool(root, "btn_Bomm", RewardSprites.Bomb, "炸弹", -135, Color.FromHex("#5B3A78"));
        p.btn_Change = Tool(root, "btn_Change", RewardSprites.Change, "换一换", 135, Color.FromHex("#245E66"));
        p.btn_WheelSurf = Tool(root, "btn_WheelSurf", RewardSprites.Wheel, "转盘", 405, Palette.Panel);
        p.tx_Bomm = Badge(p.btn_Bomm.Node, "tx_Bomm");
        p.tx_Change = Badge(p.btn_Change.Node, "tx_Change");

        var props = Ui.Node(root, "BGameLevelProp");
        var tools = new BGameLevelProp { gameArea = view.Area, go_PreviewArea = view.Tray, go_PreviewUseProp = view.PropTray };
        // A gold rim round the bomb button while a bomb waits to be placed.
        var armed = Ui.Image(p.btn_Bomm.Node, "go_Select", Vector2.Zero, p.btn_Bomm.Node.Size + new Vector2(20), Palette.Gloves, 46f, raycast: false).Node;
        // The rim is 20 larger than the button each way and goes behind its face, so only a border
        // of 10 shows.
        armed.SetAsFirstSibling();
        armed.SetActive(false);
        tools.go_BommArmed = armed;
        props.AddComponent(tools);
        p.bGameLevelProp = tools;
        root.AddComponent(p);
    }

    /// <summary>
    /// Creates the button with an empty caption, then stacks picture and text on its face. The
    /// icon, 84 high at 18, ends at -24, where the caption, 40 high at -44, begins; change one and
    /// the other must move. Without an icon node the shift is skipped, but the face must exist.
    /// </summary>
    private static Button Tool(Node parent, string name, string icon, string key, float x, Color colour)
    {
        var b = GameButton.Create(parent, name, "", new Vector2(x, ButtonY), new Vector2(230, 150), colour, icon: RewardSprites.Get(icon), cornerRadius: 40f);
        if (b.Node.Find("Face/Icon") is { } iconNode)
        {
            iconNode.Size = new Vector2(84);
            iconNode.LocalPosition = new Vector2(0, 18);
        }
        var caption = Ui.Label(b.Node.Find("Face")!, "Text", T(key), new Vector2(0, -44), new Vector2(220, 40), 32f, Palette.Text);
        caption.Shadow = Color.Black.WithAlpha(0.3f);
        return b;
    }

    /// <summary>
    /// Returns the label, not the badge, so the caller can write the count. The disc overhangs the
    /// button's top right corner: its right edge is 92 + 32 = 124 against the button's 115.
    /// </summary>
    private static Label Badge(Node button, string name)
    {
        var badge = Ui.Image(button, "Badge", new Vector2(92, 56), new Vector2(64), Palette.AccentWarm, 32f, raycast: false).Node;
        var l = Ui.Label(badge, name, "0", Vector2.Zero, new Vector2(60), 36f, Palette.Text);
        l.Shadow = Color.Black.WithAlpha(0.3f);
        return l;
    }
}
