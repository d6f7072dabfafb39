/*
 * Builds the node tree of a Blue-mode game screen in code, with a multi-page guide laid over it.
 * Screen is the entry point: it places the header, has BoardScreen build the board, adds the
 * guide, and attaches GameBule with the board's area last. Guide walks the static Pages table,
 * where each entry pairs a tip text with a function that draws its picture onto the page's card.
 * The page about controls differs from the rest: its text and key caps are registered with
 * DeviceHint and worked out from the device in use.
 */
using System.Globalization;
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Shell;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>A Blue-mode game screen (its board, tray, score and buttons) and the first-time guide.</summary>
public static class BlueGameLayout
{
    /// <summary>
    /// With main true the header gets a crown, an undo and a hint button; with false it gets a cup,
    /// a caption, a fill bar and neither button. Both variants use the same names for the nodes
    /// they share, such as tx_Score_B and tx_Score.
    /// </summary>
    public static Node Screen(Node parent, string name, bool main)
    {
        var root = Ui.FullScreen(parent, name);
        // Opaque and hit by touches: the menus below stay out of play.
        Ui.Backdrop(root, "Bg", Palette.Background);
        Round(root, "btn_Back", GameSprites.Icon(IconSprites.Home), new Vector2(-430, 850), 120f, Palette.Panel);

        var goal = Ui.Image(root, "Goal", new Vector2(0, 860), new Vector2(main ? 360 : 440, 90), Palette.PanelDark, 45f, raycast: false).Node;
        if (!main)
        {
            // The challenge's pill fills as the score climbs to its target, and says what the number is.
            var progress = Ui.Image(goal, "img_Progress", Vector2.Zero, new Vector2(440, 90), Palette.Gloves.WithAlpha(0.35f), 45f, raycast: false);
            // Starts empty at 0; the bar has the pill's own 440 by 90 size, so a fill of 1 covers
            // it exactly.
            progress.FillMode = FillMode.Horizontal;
            progress.FillAmount = 0f;
        }
        Ui.Image(goal, "Icon", new Vector2(main ? -130 : -170, 0), new Vector2(64), Color.White, raycast: false).Sprite =
            main ? BlueSprites.Get(BlueSprites.Crown) : BlueSprites.Get(BlueSprites.Cup);
        if (!main) Text(goal, "Caption", "目标分数", new Vector2(-70, 0), new Vector2(130, 56), 34f, Palette.MutedText);
        Ui.Label(goal, "tx_Score_B", "0", new Vector2(main ? 30 : 70, 0), new Vector2(main ? 240 : 200, 70), 50f, Palette.Gloves);
        Text(root, "Caption", "得分", new Vector2(0, 770), new Vector2(300, 50), 34f, Palette.MutedText);
        Value(root, "tx_Score", new Vector2(0, 700), new Vector2(600, 120), 110f);

        if (main)
        {
            var undo = Round(root, "btn_Undo", BlueSprites.Get(BlueSprites.Undo), new Vector2(430, 850), 120f, Palette.Panel);
            undo.Node.AddComponent<Group>();
            Round(root, "btn_Hint", GameSprites.Icon(IconSprites.Bulb), new Vector2(290, 850), 120f, Palette.Panel);
        }

        // Both variants ask for the same game type; here only b_SaveRecord sets the challenge's
        // board apart.
        var view = BoardScreen.Build(root, GameType.A);
        if (!main) view.Area.b_SaveRecord = true;
        Guide(root);
        root.AddComponent(new GameBule { gameArea = view.Area });
        return root;
    }

    /// <summary>
    /// Page order is array order, and the index also goes into each page's node name and counter.
    /// In the second entry (4, 6) lies in both runs, so 18 listed cells cover 17 places. The third
    /// adds three loose cells to the full box but passes only the box as the last argument.
    /// </summary>
    private static readonly (string Key, Func<Node, Node> Picture)[] Pages =
    {
        ("拖动下方的方块放到棋盘上", p => Drag(p)),
        ("填满一行或一列即可消除", p => MiniBoard(p, "Picture", new Vector2(0, 40), 38f,
            Enumerable.Range(0, 9).Select(y => (4, y)).Concat(Enumerable.Range(0, 9).Select(x => (x, 6))), Enumerable.Range(0, 9).Select(y => (4, y)))),
        ("填满一个3×3的九宫格也能消除", p => MiniBoard(p, "Picture", new Vector2(0, 40), 38f,
            Box(3, 3).Concat(new[] { (0, 0), (8, 8), (1, 7) }), Box(3, 3))),
        ("连续消除获得连消加分，无处可放时游戏结束", p => Streak(p)),
        (KeysPage, p => KeyCaps(p)),
    };

    // The page on keys and buttons: its text and its caps follow the device in use and the player's keys.
    private const string KeysPage = "@键盘：{0} 选方块 · {1} 移动 · {2} 放下 · {3} 放回 · {4} 提示";
    /// <summary>
    /// Takes the same five slots in the same order as KeysPage. It is not in Pages: Guide
    /// recognises the page by KeysPage, and KeysText swaps in this text when a pad is shown.
    /// </summary>
    private const string PadPage = "@手柄：{0} 选方块 · {1} 移动 · {2} 放下 · {3} 放回 · {4} 提示";

    /// <summary>What the keys page says for the device in use.</summary>
    public static string KeysText(World w)
    {
        // The text goes through T before the slots are filled, so whatever T returns must keep {0}
        // to {4}. Slot {0} joins two glyphs on a pad and three on a keyboard.
        var moves = InputGlyphs.Moves(w, GameActions.MoveUp, GameActions.MoveDown, GameActions.MoveLeft, GameActions.MoveRight);
        string Of(string a) => InputGlyphs.Of(w, a);
        return InputGlyphs.PadShown(w)
            ? string.Format(CultureInfo.InvariantCulture, T(PadPage), Of(GameActions.PickPrevious) + " " + Of(GameActions.PickNext), moves, Of(GameActions.Drop), Of(UiActions.Back), Of(GameActions.Hint))
            : string.Format(CultureInfo.InvariantCulture, T(KeysPage), Of(GameActions.Pick1) + " " + Of(GameActions.Pick2) + " " + Of(GameActions.Pick3), moves, Of(GameActions.Drop), Of(UiActions.Back), Of(GameActions.Hint));
    }

    // The caps of the keys page, rows from the top: how to pick, move, and drop / put back / hint.
    // Keys are square caps; the pad's face buttons are round.
    private static (string Caption, bool Round)[][] KeyRows(World w)
    {
        // Keeps the first of several bindings so a cap stays short: "A / B" gives "A", and a text
        // without the separator comes back whole.
        static string First(World w, string a) => InputGlyphs.Of(w, a).Split(" / ")[0];
        if (InputGlyphs.PadShown(w))
            return new[]
            {
                new[] { (First(w, GameActions.PickPrevious), false), (First(w, GameActions.PickNext), false) },
                new[] { (InputGlyphs.Moves(w, GameActions.MoveUp, GameActions.MoveDown, GameActions.MoveLeft, GameActions.MoveRight), false) },
                new[] { (First(w, GameActions.Drop), true), (First(w, UiActions.Back), true), (First(w, GameActions.Hint), true) },
            };
        return new[]
        {
            new[] { (First(w, GameActions.Pick1), false), (First(w, GameActions.Pick2), false), (First(w, GameActions.Pick3), false) },
            new[] { (First(w, GameActions.MoveLeft), false), (First(w, GameActions.MoveUp), false), (First(w, GameActions.MoveDown), false), (First(w, GameActions.MoveRight), false) },
            new[] { (First(w, GameActions.Drop), false), (First(w, UiActions.Back), false), (First(w, GameActions.Hint), false) },
        };
    }

    private static Node KeyCaps(Node p)
    {
        var node = Ui.Node(p, "Picture", new Vector2(0, 40), new Vector2(800, 420));
        // The rows are worked out inside the callback, so each run reads the current device and
        // bindings.
        DeviceHint.On(node, h => DrawCaps(h.Node, KeyRows(World.Current)));
        return node;
    }

    private static void DrawCaps(Node node, (string Caption, bool Round)[][] rows)
    {
        // Goes backwards so that removing a child doesn't shift those still to visit. The old caps
        // must go first, or a redraw would stack new ones on them.
        for (int i = node.ChildCount - 1; i >= 0; i--) Node.DestroyImmediate(node.GetChild(i));
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r].Length; i++)
            {
                var (caption, round) = rows[r][i];
                // Width grows with the caption between 110 and 380: one character gives 94, raised
                // to 110; three give 162; ten give 400, cut to 380.
                float w = round ? 110f : MathF.Max(110f, 60f + 34f * caption.Length);
                w = MathF.Min(w, 380f);
                // Centres the row on 0: three caps sit at -210, 0 and 210, four at -195, -65, 65
                // and 195.
                float x = (i - (rows[r].Length - 1) / 2f) * (rows[r].Length == 4 ? 130f : 210f);
                float radius = round ? 55f : 22f;
                var cap = Ui.Image(node, "Key_" + r + "_" + i, new Vector2(x, 140 - r * 140), new Vector2(w, 110), Palette.Board, radius, raycast: false).Node;
                // Smaller than the cap and raised by 6, so 15 units of the darker base show below
                // and 3 above, like a key's edge.
                Ui.Image(cap, "Top", new Vector2(0, 6), new Vector2(w - 12, 92), Palette.EmptyCell, radius - 4f, raycast: false);
                Ui.Label(cap, "Text", caption, new Vector2(0, 6), new Vector2(w - 20, 80), 52f, Palette.Text);
            }
    }

    private static IEnumerable<(int, int)> Box(int x0, int y0) =>
        from x in Enumerable.Range(x0, 3) from y in Enumerable.Range(y0, 3) select (x, y);

    private static Node Drag(Node p)
    {
        var board = MiniBoard(p, "Picture", new Vector2(0, 80), 32f, new[] { (8, 0), (8, 1), (7, 0) });
        var piece = Ui.Node(p, "Piece", new Vector2(150, -170), new Vector2(120));
        // Here x counts rows downwards and y columns: (0, 0) lands at (-20, 20) and (1, 1) at (20,
        // -20), forming an L.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (1, 1) })
            Ui.Image(piece, $"s{x}{y}", new Vector2(y * 40 - 20, 20 - x * 40), new Vector2(36), Palette.BlueSquare, 8f, raycast: false);
        Ui.Image(p, "Finger", new Vector2(190, -220), new Vector2(56), Palette.Text.WithAlpha(0.85f), 28f, raycast: false);
        return board;
    }

    private static Node Streak(Node p)
    {
        var node = Ui.Node(p, "Picture", new Vector2(0, 40), new Vector2(600, 340));
        // Worded as the game shows it over a clear.
        var l = Ui.Label(node, "Combo", T("连消 +") + "2", new Vector2(0, 60), new Vector2(600, 140), 110f, Palette.AccentCool);
        l.Shadow = new Color(0, 0, 0, 0.4f);
        Ui.Label(node, "Plus", "+54", new Vector2(0, -80), new Vector2(600, 110), 90f, Palette.Gloves).Shadow = new Color(0, 0, 0, 0.4f);
        return node;
    }

    private static void Guide(Node parent)
    {
        var root = Ui.FullScreen(parent, "GuideTipsPanel");
        for (int i = 0; i < Pages.Length; i++)
        {
            var page = Overlay(root, "guid (" + i + ")", 0.8f);
            var card = Card(page, "Card", new Vector2(0, 60), new Vector2(920, 1100), 56f);
            Text(card, "Title", "玩法说明", new Vector2(0, 460), new Vector2(700, 90), 66f);
            Ui.Label(card, "Page", (i + 1) + " / " + Pages.Length, new Vector2(0, 395), new Vector2(300, 50), 34f, Palette.MutedText);
            Pages[i].Picture(card);
            var tip = Wrapped(card, "Tip", Pages[i].Key, new Vector2(0, -335), new Vector2(800, 150), 50f);
            // Until DeviceHint sets the label it holds the raw text with its slots; 800 matches
            // the tip's width.
            if (Pages[i].Key == KeysPage) DeviceHint.OnLabel(tip, KeysText, 800f);
            Button(page, "Button", i == Pages.Length - 1 ? "知道了" : "下一步", new Vector2(0, -620), new Vector2(520, 150), Palette.BlueSquare, 56f);
        }
        // Added once all the pages exist, so the panel can find them as soon as it is attached.
        root.AddComponent<GuideTipsPanel>();
    }
}
