/*
 * Builds the node trees of the three menu panels in code. Each public method makes a full-screen
 * root under the given parent, fills it through BlueKit and Ui, adds the shared tab bar, attaches
 * the panel's own component and returns the root. The component goes on last, when the named
 * children it sits above already exist. Sprites are fetched while a panel is built, so BlueSprites
 * must be registered before the first call, as BlueSceneLayout.Build does. The challenge panel
 * hands its month grid to two private helpers, one for the card and one for a single day cell.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Blue;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>Blue mode's three menu panels: home, daily challenge with its calendar, and awards.</summary>
public static class BlueMenuLayouts
{
    /// <summary>
    /// The size of one day cell. BuildCalendar adds gaps of 4 across and 8 down, so columns repeat
    /// every 136 and rows every 120; seven columns take 7 * 132 + 6 * 4 = 948 of the card's 1000
    /// width.
    /// </summary>
    public const float CalendarCellW = 132f, CalendarCellH = 112f;

    /// <summary>
    /// Makes a new array at each read, so the icons are fetched when a panel is built and not when
    /// the class loads. The order is tied to the numbers passed to TabBar: 0 is home, 1 the
    /// challenge and 2 the awards, so moving an entry means changing those calls too.
    /// </summary>
    private static (string, string, Sprite?)[] Tabs => new (string, string, Sprite?)[]
    {
        ("btn_Home", "主页", GameSprites.Icon(IconSprites.Home)),
        ("btn_Challenge", "挑战", BlueSprites.Get(BlueSprites.Calendar)),
        ("btn_Award", "奖杯", BlueSprites.Get(BlueSprites.Cup)),
    };

    /// <summary>
    /// Lays the home panel out from top to bottom by fixed centre positions; captions are looked up
    /// once, here, and the values start as "0" or empty.
    /// </summary>
    public static Node Home(Node parent)
    {
        var root = Ui.FullScreen(parent, "BuleHomePanel");
        // One name for the mode everywhere: the main screen's card says the same.
        Text(root, "Title", "经典方块", new Vector2(0, 740), new Vector2(800, 120), 92f);
        Ui.Image(root, "Logo", new Vector2(0, 600), new Vector2(150), Color.White, raycast: false).Sprite = GameSprites.Icon(IconSprites.Blue);

        var best = Card(root, "BestCard", new Vector2(0, 380), new Vector2(900, 230));
        Ui.Image(best, "Crown", new Vector2(-330, 20), new Vector2(110), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Text(best, "Caption", "最高分", new Vector2(60, 50), new Vector2(600, 70), 46f, Palette.MutedText);
        Value(best, "tx_MaxScore", new Vector2(60, -30), new Vector2(600, 120), 100f);

        var day = Card(root, "ChallengeCard", new Vector2(0, 70), new Vector2(900, 300), face: Palette.Board);
        Ui.Image(day, "Icon", new Vector2(-330, 40), new Vector2(120), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Calendar);
        Text(day, "Caption", "今日挑战", new Vector2(40, 80), new Vector2(560, 70), 50f);
        Ui.Label(day, "tx_Time_Challenge", "", new Vector2(40, 10), new Vector2(560, 60), 42f, Palette.MutedText);
        Button(day, "btn_Challenge_StartGame", "开始", new Vector2(170, -80), new Vector2(380, 110), Palette.AccentCool, 48f);
        // A button, not a caption: it has the colour of the calendar it opens.
        Button(day, "btn_Challenge_2", "每日挑战", new Vector2(-220, -80), new Vector2(380, 110), Palette.BlueSquare, 44f);

        // This group and the next share one place and size, and their large buttons cover the same
        // spot. Each has its own node so that it can be switched as a whole.
        var fresh = Ui.Node(root, "go_NewGame", new Vector2(0, -300), new Vector2(900, 420));
        Button(fresh, "btn_StartGame_Main", "开始游戏", new Vector2(0, 60), new Vector2(780, 190), Palette.BlueSquare, 70f);

        var cont = Ui.Node(root, "go_ContinueGame", new Vector2(0, -300), new Vector2(900, 420));
        Button(cont, "btn_StartGame_Continue", "继续游戏", new Vector2(0, 60), new Vector2(780, 190), Palette.BlueSquare, 70f);
        // Ends at y -480 on the panel (-300 - 120 - 60), which leaves 50 above the watch buttons,
        // whose top is at -530.
        Button(cont, "btn_StartGame_Main_2", "重新开始", new Vector2(0, -120), new Vector2(560, 120), Palette.Panel, 50f);

        Button(root, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-220, -580), new Vector2(400, 100), Palette.Panel, 42f);
        Button(root, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(220, -580), new Vector2(400, 100), Palette.Panel, 42f);
        var more = Button(root, "btn_moreGame", "奖杯", new Vector2(0, -560), new Vector2(300, 100), Palette.Panel, 40f);
        // Shown, it would lie over both watch buttons: it spans x -150 to 150, while they reach in
        // to -20 and 20 at nearly the same height.
        more.Node.SetActive(false);
        TabBar(root, 0, Tabs);
        root.AddComponent<BuleHomePanel>();
        return root;
    }

    /// <summary>
    /// Builds the month strip, the calendar card and the row of buttons, in that order, before
    /// ChallengePanel is attached.
    /// </summary>
    public static Node Challenge(Node parent)
    {
        var root = Ui.FullScreen(parent, "ChallengePanel");
        Text(root, "Title", "每日挑战", new Vector2(0, 760), new Vector2(800, 110), 80f);

        // The month strip: one page per month since the opening month, its cup in the middle.
        var scroll = Ui.Image(root, "rect_Scroll", new Vector2(0, 540), new Vector2(560, 260), Color.Clear).Node;
        // The mask clips the pages to the 560 x 260 window, and its own graphic stays undrawn.
        scroll.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Ui.Node(scroll, "rect_Content", Vector2.Zero, new Vector2(560, 260));
        // Makes three pages however many months there are. They all start at the centre on top of
        // each other; no month or position is given to them here.
        for (int i = 0; i < 3; i++)
        {
            var item = Ui.Node(content, "CompletedItem (" + i + ")", Vector2.Zero, new Vector2(560, 260));
            Ui.Image(item, "Glow", Vector2.Zero, new Vector2(250), Palette.BlueSquare.WithAlpha(0.12f), 125f, raycast: false);
            // The cup has no sprite yet; keeping the aspect lets a picture of any shape fit the
            // 220 square without stretching.
            Ui.Image(item, "sp_Icon", Vector2.Zero, new Vector2(220), Color.White, raycast: false).PreserveAspect = true;
            item.AddComponent<CompletedItem>();
        }
        // Two bare nodes that draw nothing and serve only as positions; both start at the strip's
        // centre.
        Ui.Node(scroll, "tran_left", Vector2.Zero, new Vector2(10));
        Ui.Node(scroll, "tran_right", Vector2.Zero, new Vector2(10));
        // Added once the content, its pages and both marker nodes are in place under the strip.
        scroll.AddComponent<ScrollViewDrag>();
        Round(root, "btn_left", BlueSprites.Get(BlueSprites.ArrowLeft), new Vector2(-400, 540), 120f, Palette.Panel);
        Round(root, "btn_right", BlueSprites.Get(BlueSprites.ArrowRight), new Vector2(400, 540), 120f, Palette.Panel);

        BuildCalendar(root);
        // The day's start between the two kept challenge games.
        Button(root, "btn_StartGame", "开始", new Vector2(0, -610), new Vector2(380, 150), Palette.AccentCool, 64f);
        // The row is spaced by hand: this button ends at x -210 and the start button begins at
        // -190, a gap of 20, mirrored on the right. Widening one means moving its neighbours.
        Button(root, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-355, -610), new Vector2(290, 110), Palette.Panel, 40f);
        Button(root, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(355, -610), new Vector2(290, 110), Palette.Panel, 40f);
        TabBar(root, 1, Tabs);
        root.AddComponent<ChallengePanel>();
        return root;
    }

    /// <summary>
    /// Fills the calendar card with a heading line, the weekday names and a fixed grid of cells,
    /// then attaches Calendar above them all.
    /// </summary>
    private static void BuildCalendar(Node root)
    {
        var card = Card(root, "Calendar", new Vector2(0, -40), new Vector2(1000, 860), 44f, Palette.Board);
        Ui.Label(card, "tx_day", "", new Vector2(-180, 365), new Vector2(560, 80), 54f, Palette.Text, TextAlign.Left);
        Ui.Image(card, "Cup", new Vector2(300, 365), new Vector2(64), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Cup);
        Ui.Label(card, "tx_progress", "", new Vector2(400, 365), new Vector2(140, 70), 46f, Palette.Gloves);
        // Sunday comes first, so columns 0 and 6 are the weekend that gets the warm colour below.
        // Another first day would need that test changed as well.
        string[] week = { "周日", "周一", "周二", "周三", "周四", "周五", "周六" };
        // The centre of the first column: three steps of 136 left of the middle, -408, which puts
        // the fourth column at 0.
        float x0 = -3 * (CalendarCellW + 4);
        for (int d = 0; d < 7; d++)
            Text(card, "Week" + d, week[d], new Vector2(x0 + d * (CalendarCellW + 4), 285), new Vector2(CalendarCellW, 50), 34f, d == 0 || d == 6 ? Palette.AccentWarm : Palette.MutedText);
        // Six weeks of seven. A month of 31 days that starts in the last column needs 6 + 31 = 37
        // places, more than five rows hold.
        for (int i = 0; i < 42; i++)
        {
            int row = i / 7, col = i % 7;
            // Cells run left to right, then down: cell 10 is row 1, column 3, and lands at x 0, y
            // 80.
            var pos = new Vector2(x0 + col * (CalendarCellW + 4), 200 - row * (CalendarCellH + 8));
            CalendarCell(card, i, pos);
        }
        card.AddComponent<Calendar>();
    }

    /// <summary>
    /// Stacks the looks of one day in a single cell, later layers over earlier ones. All are left
    /// active and the labels empty; CalendarItem is attached when they exist.
    /// </summary>
    private static void CalendarCell(Node parent, int i, Vector2 pos)
    {
        var size = new Vector2(CalendarCellW, CalendarCellH);
        // The clear root carries the button, and the image layers inside it take no raycasts, so a
        // touch goes to the cell and not to a layer.
        var cell = Ui.Image(parent, "CalendarItem (" + i + ")", pos, size, Color.Clear).Node;
        cell.AddComponent<Group>();
        cell.AddComponent<Button>();
        // Full size, while the layers over it are 10 smaller, so a rim of 5 shows all round when
        // this one is on.
        Ui.Image(cell, "go_select", Vector2.Zero, size, Palette.AccentCool, 30f, raycast: false);
        Ui.Image(cell, "go_image", Vector2.Zero, size - new Vector2(10), Palette.EmptyCell, 26f, raycast: false);
        var fill = Ui.Image(cell, "go_fill", Vector2.Zero, size - new Vector2(10), Palette.EmptyCell, 26f, raycast: false).Node;
        var sp = Ui.Image(fill, "sp_fill", Vector2.Zero, size - new Vector2(10), Palette.BlueSquare.WithAlpha(0.55f), 26f, raycast: false);
        sp.FillMode = FillMode.Vertical;
        var win = Ui.Image(cell, "go_win", Vector2.Zero, size - new Vector2(10), Palette.BlueSquare, 26f, raycast: false).Node;
        Ui.Image(win, "Check", new Vector2(36, -24), new Vector2(44), Color.White.WithAlpha(0.9f), raycast: false).Sprite = BlueSprites.Get(BlueSprites.Check);
        Ui.Label(cell, "tx_day_0", "", Vector2.Zero, size - new Vector2(20), 46f, Palette.Text);
        // Moved up and left to make room for the check mark in the lower right corner of the win
        // layer.
        Ui.Label(cell, "tx_day_1", "", new Vector2(-8, 8), size - new Vector2(20), 46f, Color.White);
        cell.AddComponent<CalendarItem>();
    }

    public static Node Award(Node parent)
    {
        var root = Ui.FullScreen(parent, "AwardPanel");
        Text(root, "Title", "奖杯", new Vector2(0, 760), new Vector2(800, 110), 80f);
        Text(root, "Hint", "完成当月所有每日挑战即可获得奖杯", new Vector2(0, 660), new Vector2(960, 60), 38f, Palette.MutedText);
        // An empty holder for the list; at 960 wide it has room for three items of 280 side by
        // side.
        Ui.Node(root, "tran_ListParent", new Vector2(0, 0), new Vector2(960, 1160));
        // The one item built here. It sits beside the list holder, not in it, and is handed to the
        // panel below.
        var item = Ui.Node(root, "awardItem", new Vector2(0, 0), new Vector2(280, 310));
        Ui.Image(item, "Back", new Vector2(0, 20), new Vector2(260, 260), Palette.Panel, 60f, raycast: false);
        Ui.Image(item, "sp_Icon", new Vector2(0, 30), new Vector2(200), Color.White, raycast: false).PreserveAspect = true;
        Ui.Label(item, "tx_Name", "", new Vector2(0, -135), new Vector2(260, 60), 44f, Palette.Text);
        item.AddComponent<AwardItem>();
        TabBar(root, 2, Tabs);
        // The item is set before the component is attached, so AwardPanel has it from the moment
        // it joins the node.
        var panel = new AwardPanel { awardItem = item };
        root.AddComponent(panel);
        return root;
    }
}
