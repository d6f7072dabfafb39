/*
 * Builds node trees in code for the level map, the home panel around it and the tips gallery.
 * HomePanel lays out the counters, chest bar, map, start button and side buttons, and hands its
 * number label to the list that Map returns. Map stacks a view, a content node and its pages; Page
 * places the items and Item draws one level, with X giving the horizontal position to both the
 * discs and the paths between them. HelpPanel is built without a parent and is registered as a
 * template. Sibling order decides what covers what, and behaviour components are added after the
 * children they sit over, so keep the creation order when editing.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The level map and the home panel around it. Items climb the map in a zig-zag, five levels
/// per 475 units; the bottom page starts on a base, the recycled pages above it hold ten each.
/// </summary>
public static class LevelMapLayouts
{
    /// <summary>
    /// Step is the vertical distance between two levels, Disc the diameter of a level's circle, and
    /// BaseHeight the extra room under the first level on the bottom page.
    /// </summary>
    public const float Step = 95f, BaseHeight = 90f, Disc = 106f;
    /// <summary>The height of the soft edges at the top and bottom of the map's view.</summary>
    public const float FadeHeight = 110f;
    /// <summary>How far beyond the view a page must be before it is moved to the other end.</summary>
    public const float MarkerMargin = 500f;
    /// <summary>
    /// Used for the current level's disc and also for lit paths, the chest bar's fill and the start
    /// button, so a change here shows in all of them.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#D9A21B");
    public static readonly Color Passed = Color.FromHex("#2FB587");
    public static readonly Color Boss = Color.FromHex("#E5484D");
    public static readonly Color Locked = Color.FromHex("#3A4372");

    /// <summary>The x of a level on the zig-zag path (ten levels from one side to the other and back).</summary>
    public static float X(int index)
    {
        // The double modulo keeps k in 0..9 for negative indexes too: -1 gives 9, where a single %
        // would give -1. Neighbours are 100 apart: k = 0 gives -220, k = 5 gives 280, k = 6 gives
        // 180, k = 9 gives -120, and index 10 is back at -220.
        int k = ((index % 10) + 10) % 10;
        return k <= 5 ? -220f + 100f * k : 280f - 100f * (k - 5);
    }

    // ---- home panel ----

    public static Node HomePanel(Node parent)
    {
        // Vertical budget: the map is centred at 30 and 1180 high, so it spans -560 to 620. The
        // chest button above reaches down to 668 and the start button below reaches up to -575, so
        // neither overlaps the map.
        var root = Ui.FullScreen(parent, "LevelPanel");
        Counters(root);
        ChestBar(root);
        // The map's top edge stays clear of the chest bar: a level scrolled up goes under a clean edge, not under the bar.
        var list = Map(root, "sCLevelList", new Vector2(0, 30), new Vector2(1080, 1180));

        // Created with an empty caption because the text is in two labels placed on the button's
        // Face: a fixed word on the left and the level number on the right.
        var start = GameButton.Create(root, "btn_StartGame", "", new Vector2(0, -655), new Vector2(640, 160), Gold, cornerRadius: 56f);
        var face = start.Node.Find("Face")!;
        var caption = Ui.Label(face, "tx_start", T("关卡 ").Trim(), new Vector2(-90, 0), new Vector2(330, 100), 60f, Palette.Text);
        caption.Shadow = new Color(0, 0, 0, 0.3f);
        var number = Value(face, "tx_level", new Vector2(160, 0), new Vector2(200, 100), 72f);
        // Map leaves this reference unset, so the list gets the start button's number label here,
        // outside its own tree.
        list.tx_level = number;

        // The left column steps down by 170. A button reaches 63 above its centre and its caption
        // ends 106 below it, so the first caption ends at 364 and the next button starts at 363;
        // closer spacing would make them overlap visibly.
        SideButton(root, "btn_WheelSurf", "转盘", new Vector2(-440, 470), Wheel);
        SideButton(root, "btn_Bonus", "每日奖励", new Vector2(-440, 300), Gift);
        SideButton(root, "btn_Help", "玩法提示", new Vector2(-440, 130), Help);
        // The shop has a button of its own; the gold counter opens it too.
        SideButton(root, "btn_Shop", "商店", new Vector2(-440, -40), Shop);
        // The timed gift and the star party sit on the other side of the map.
        LevelRewardLayouts.GiftButton(root, new Vector2(440, 460));
        LevelRewardLayouts.PartyButton(root, new Vector2(440, 240));
        SideButton(root, "btn_Create", "创作", new Vector2(440, 20), Create);
        // Added last, when every named child of the panel already exists.
        root.AddComponent<CLevelPanel>();
        return root;
    }

    /// <summary>
    /// Finds the number labels by the node name tx_count, so that name must match the one the
    /// counters are built with. The ??= leaves a label alone if it already has a sprite set.
    /// </summary>
    private static void Counters(Node root)
    {
        var heart = LevelPlayLayouts.HeartCounter(root, new Vector2(-160, 850));
        var gold = LevelPlayLayouts.GoldCounter(root, new Vector2(190, 850));
        // Both counters write their numbers as digit pictures.
        foreach (var label in heart.Node.GetComponentsInChildren<Label>(true).Concat(gold.Node.GetComponentsInChildren<Label>(true)))
            if (label.Node.Name == "tx_count") label.SpriteSet ??= GameSprites.Digits;
    }

    private static void ChestBar(Node root)
    {
        // The back is 640 by 54 and the fill 632 by 46 on the same centre, which leaves a rim of 4
        // all round. Each corner radius is half its own height, so both ends are round; change
        // height and radius together.
        var bar = Ui.Node(root, "TreasureChest", new Vector2(0, 728), new Vector2(1080, 110));
        Ui.Image(bar, "Back", new Vector2(-50, 0), new Vector2(640, 54), Palette.PanelDark, 27f, raycast: false);
        var fill = Ui.Image(bar, "sp_TreasureChest", new Vector2(-50, 0), new Vector2(632, 46), Gold, 23f, raycast: false);
        // Progress is shown through FillAmount, not by resizing the node, so the rounded fill
        // keeps its geometry. It starts empty.
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        Value(bar, "tx_fill", new Vector2(-50, 0), new Vector2(300, 50), 40f);
        // What the bar counts: boss levels beaten towards the next chest.
        var caption = Text(bar, "Caption", "宝箱", new Vector2(-270, 0), new Vector2(170, 46), 32f);
        // The caption's box runs from -355 to -185 and the bar starts at -370, so left-aligned
        // text begins 15 inside the bar.
        caption.Align = TextAlign.Left;
        caption.Shadow = new Color(0, 0, 0, 0.5f);
        var chest = GameButton.Round(bar, "btn_TreasureChest", null, new Vector2(340, 0), 120f, Palette.Panel);
        // The chest is drawn on Face, the button's child node, and the lock comes after box and
        // lid so that it lies over their seam.
        var face = chest.Node.Find("Face")!;
        Ui.Image(face, "Box", new Vector2(0, -10), new Vector2(76, 46), Color.FromHex("#A8652A"), 8f, raycast: false);
        Ui.Image(face, "Lid", new Vector2(0, 18), new Vector2(84, 24), Color.FromHex("#C47A35"), 10f, raycast: false);
        Ui.Image(face, "Lock", new Vector2(0, 4), new Vector2(16, 22), Palette.Gloves, 4f, raycast: false);
    }

    /// <summary>
    /// Builds a round button without an icon sprite and lets the icon callback draw on its Face
    /// instead. The caption hangs under the button as a child of the button node, so it moves with
    /// it.
    /// </summary>
    private static void SideButton(Node root, string name, string key, Vector2 at, Action<Node> icon)
    {
        var b = GameButton.Round(root, name, null, at, 126f, Palette.Panel);
        icon(b.Node.Find("Face")!);
        var label = Text(b.Node, "Caption", key, new Vector2(0, -84), new Vector2(200, 44), 32f);
        label.Shadow = new Color(0, 0, 0, 0.5f);
    }

    private static void Wheel(Node face)
    {
        var disc = Ui.Image(face, "Wheel", Vector2.Zero, new Vector2(80), Palette.AccentWarm, 40f, raycast: false).Node;
        // Each bar runs right through the centre, so four of them at 0, 45, 90 and 135 degrees
        // make eight spokes. The hub is added afterwards to cover the crossing.
        for (int i = 0; i < 4; i++)
            Ui.Image(disc, "Spoke" + i, Vector2.Zero, new Vector2(8, 76), Palette.Text.WithAlpha(0.85f), 4f, raycast: false).Node.LocalRotation = 45f * i;
        Ui.Image(disc, "Hub", Vector2.Zero, new Vector2(22), Palette.Gloves, 11f, raycast: false);
    }

    private static void Gift(Node face)
    {
        Ui.Image(face, "Box", new Vector2(0, -8), new Vector2(70, 52), Palette.AccentCool, 8f, raycast: false);
        Ui.Image(face, "Lid", new Vector2(0, 22), new Vector2(80, 20), SquareSprites.Lighten(Palette.AccentCool, 0.2f), 6f, raycast: false);
        Ui.Image(face, "Ribbon", new Vector2(0, 0), new Vector2(14, 74), Palette.BombFuse, 4f, raycast: false);
    }

    // A pencil over a little grid: make a level of your own.
    private static void Create(Node face)
    {
        // Cells fill row by row from the bottom left: i = 1 is at (14, -8), the lower right, and i
        // = 2 at (-14, 20). They are 24 wide and 28 apart, which leaves gaps of 4.
        for (int i = 0; i < 4; i++)
            Ui.Image(face, "Cell" + i, new Vector2(-14 + (i % 2) * 28, -8 + (i / 2) * 28), new Vector2(24), i == 1 ? Palette.AccentCool : Palette.EmptyCell, 5f, raycast: false);
        var pencil = Ui.Image(face, "Pencil", new Vector2(14, 6), new Vector2(16, 70), Palette.Gloves, 5f, raycast: false).Node;
        pencil.LocalRotation = -40f;
        // A child of the pencil, so it turns with it. The pencil ends at -35 and the tip covers
        // -44 to -32, so it overlaps by 3 and no gap shows.
        Ui.Image(pencil, "Tip", new Vector2(0, -38), new Vector2(10, 12), Palette.Text, 3f, raycast: false);
    }

    private static void Shop(Node face)
    {
        var coin = Ui.Image(face, "Coin", new Vector2(0, 6), new Vector2(70), Color.White, raycast: false);
        coin.Sprite = LevelSprites.Get(LevelSprites.Coin);
        Ui.Image(face, "Tray", new Vector2(0, -30), new Vector2(84, 18), Palette.AccentWarm, 6f, raycast: false);
    }

    private static void Help(Node face) =>
        Ui.Label(face, "Mark", "?", Vector2.Zero, new Vector2(90), 78f, Palette.Text).Shadow = new Color(0, 0, 0, 0.3f);

    // ---- map ----

    /// <summary>The scrolling map: a view with its content, the bottom page, the recycled pages and the two markers.</summary>
    public static CLevelList Map(Node parent, string name, Vector2 at, Vector2 view, int bottomItems = 5, int pageItems = 10, int pages = 3)
    {
        // The size given here is the visible window: the mask clips the pages to it, while the
        // mask's own graphic stays hidden.
        var root = Ui.Node(parent, name, at, view);
        root.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = root.AddComponent<ScrollView>();
        var content = Ui.Node(root, "Content", Vector2.Zero, new Vector2(view.X, view.Y));
        scroll.Content = content;

        // Pages are created at the content's zero point, one over the other; this method does not
        // spread them out. With the defaults the bottom page is 90 + 5 * 95 = 565 high and holds
        // indexes 0 to 4.
        var bottom = Page(content, "FirstLevelPage", 0, bottomItems, BaseHeight);
        // A soft shadow under the first level: where the climb starts.
        var start = Ui.Image(bottom, "Base", new Vector2(X(0), -bottom.Size.Y / 2f + BaseHeight - 6f), new Vector2(220, 48), Color.Black.WithAlpha(0.25f), 24f, raycast: false).Node;
        // Page has already added the items, so the shadow is moved to the front of the sibling
        // list to be drawn behind them.
        start.SetAsFirstSibling();
        // Indexes run on from page to page: by default 5 to 14, 15 to 24 and 25 to 34. Ten items
        // are one full period of X, so each of these pages has the same shape and still joins its
        // neighbours after a move. Another page size would need that checked.
        int first = bottomItems;
        for (int p = 0; p < pages; p++)
        {
            Page(content, "LevelPage_" + p, first, pageItems, 0f);
            first += pageItems;
        }
        // Over the levels, inside the view: the edges they fade out at.
        var fadeUp = Ui.Image(root, "fade_Up", new Vector2(0, view.Y / 2f - FadeHeight / 2f), new Vector2(view.X, FadeHeight), Palette.Background, raycast: false);
        // Both edges use one cached picture under the same key; only the rotation below differs.
        fadeUp.Sprite = ArtCache.Get("map_edge", EdgeFade);
        var fadeDown = Ui.Image(root, "fade_Down", new Vector2(0, -view.Y / 2f + FadeHeight / 2f), new Vector2(view.X, FadeHeight), Palette.Background, raycast: false);
        fadeDown.Sprite = ArtCache.Get("map_edge", EdgeFade);
        // Half a turn puts the opaque row at the bottom edge of the view.
        fadeDown.Node.LocalRotation = 180f;
        // A level the keys walk to stops clear of the soft edges.
        scroll.InViewMargin = FadeHeight;
        // The markers belong to the view, not the content, so they stay put while the map scrolls.
        // Half a page height is included because they are compared with page centres: for a view
        // of 1180 the lower one is at -590 - 500 - 475 = -1565, where a page's top edge is at
        // -1090, exactly 500 below the view.
        float h = pageItems * Step;
        Ui.Node(root, "tran_page_Down", new Vector2(0, -view.Y / 2f - MarkerMargin - h / 2f), new Vector2(10));
        Ui.Node(root, "tran_page_Up", new Vector2(0, view.Y / 2f + MarkerMargin + h / 2f), new Vector2(10));
        // The references are assigned right after the component is added; tx_level is left to the
        // caller, who gets the list back.
        var list = root.AddComponent<CLevelList>();
        list.scroll = scroll;
        list.rect_Content = content;
        list.img_FadeUp = fadeUp;
        list.img_FadeDown = fadeDown;
        return list;
    }

    /// <summary>White, opaque along its top row and clear at its bottom, easing in between; tinted by its image.</summary>
    private static Sprite EdgeFade()
    {
        // One pixel wide is enough, as the image stretches it across the view.
        const int rows = 64;
        var sprite = new Sprite("map_edge", 1, rows);
        var px = sprite.Pixels;
        for (int y = 0; y < rows; y++)
        {
            // Dividing by rows - 1 makes the ends exact: row 0 gives t = 1 and alpha 255, row 63
            // gives t = 0 and alpha 0. In between the curve t * t * (3 - 2t) flattens at both
            // ends; row 21 has t = 2/3 and alpha 189.
            float t = 1f - y / (rows - 1f);
            float a = t * t * (3f - 2f * t);
            px[y * 4] = px[y * 4 + 1] = px[y * 4 + 2] = 255;
            px[y * 4 + 3] = (byte)MathF.Round(a * 255f);
        }
        return sprite;
    }

    /// <summary>
    /// Items sit half a Step inside the page's upper and lower edges, so pages stacked edge to edge
    /// keep 95 between levels across the joint. On a page of ten, 950 high, the first item is at
    /// -427.5 and the last at 427.5.
    /// </summary>
    private static Node Page(Node content, string name, int firstIndex, int items, float baseHeight)
    {
        float height = baseHeight + items * Step;
        var page = Ui.Node(content, name, Vector2.Zero, new Vector2(content.Size.X, height));
        for (int j = 0; j < items; j++)
        {
            int index = firstIndex + j;
            var pos = new Vector2(X(index), -height / 2f + baseHeight + Step * j + Step / 2f);
            // The last argument is the offset to the next level, (100, 95) or (-100, 95). It is
            // worked out from the index, so the last item's path points to the first level of the
            // page above.
            Item(page, "Item_" + j, pos, new Vector2(X(index + 1), pos.Y + Step) - pos);
        }
        page.AddComponent<CLevelPage>();
        return page;
    }

    private static void Item(Node page, string name, Vector2 at, Vector2 toNext)
    {
        // Invisible but pressable: the other images in this method pass raycast: false, so this
        // one, 12 wider than the disc, catches the press for the button.
        var root = Ui.Image(page, name, at, new Vector2(Disc + 12), Color.Clear, (Disc + 12) / 2f).Node;
        // The path to the next level, seen between the two discs: dim always, lit once this level is passed.
        float length = toNext.Length(), angle = MathF.Atan2(toNext.Y, toNext.X) * 180f / MathF.PI - 90f;
        // The bar is drawn upright, hence the 90 degrees taken off the angle. For an offset of
        // (100, 95) it is about 137.9 long and turned by -46.5 degrees; the two discs hide 53 at
        // each end, so about 32 stays visible.
        var path = Ui.Image(root, "lin", toNext / 2f, new Vector2(16, length), Palette.ShadedBox, 8f, raycast: false).Node;
        path.LocalRotation = angle;
        var lit = Ui.Image(root, "lin_on", toNext / 2f, new Vector2(16, length), Gold, 8f, raycast: false).Node;
        lit.LocalRotation = angle;

        // The four faces from here on share one centre and are all left active, so which of them
        // shows depends on switching the others off.
        var locked = Ui.Image(root, "sp_un", Vector2.Zero, new Vector2(Disc), Locked, Disc / 2f, raycast: false).Node;
        var lockIcon = Ui.Node(locked, "Lock", new Vector2(40, -40), new Vector2(40));
        Ui.Image(lockIcon, "Shackle", new Vector2(0, 8), new Vector2(24, 26), Palette.MutedText, 12f, raycast: false);
        Ui.Image(lockIcon, "Body", new Vector2(0, -6), new Vector2(34, 24), Palette.MutedText, 5f, raycast: false);

        // The ring is 24 wider than the disc, which leaves a bright rim of 12.
        var now = Ui.Node(root, "sp_now", Vector2.Zero, new Vector2(Disc + 24));
        Ui.Image(now, "Ring", Vector2.Zero, new Vector2(Disc + 24), Palette.Text.WithAlpha(0.85f), (Disc + 24) / 2f, raycast: false);
        Ui.Image(now, "Disc", Vector2.Zero, new Vector2(Disc), Gold, Disc / 2f, raycast: false);

        var end = Ui.Image(root, "sp_end", Vector2.Zero, new Vector2(Disc), Passed, Disc / 2f, raycast: false).Node;
        Ui.Image(end, "Star", new Vector2(0, 52), new Vector2(46), Palette.Gloves, raycast: false).Sprite = GameSprites.Icon(IconSprites.Level);

        // Slightly larger than an ordinary disc, 122 against 106, with the crown centred near its
        // top edge at 61.
        var boss = Ui.Node(root, "sp_boss", Vector2.Zero, new Vector2(Disc + 16));
        Ui.Image(boss, "Disc", Vector2.Zero, new Vector2(Disc + 16), Boss, (Disc + 16) / 2f, raycast: false);
        Ui.Image(boss, "Crown", new Vector2(0, 62), new Vector2(64), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);

        // Created after the faces so the number stays readable on top of whichever is shown.
        var label = Value(root, "tx_level", new Vector2(0, -2), new Vector2(Disc, 70), 56f);
        label.Shadow = new Color(0, 0, 0, 0.4f);
        GameButton.WithEffect(root.AddComponent<Button>());
        root.AddComponent<CLevelItem>();
    }

    // ---- tips gallery ----

    public static Node HelpPanel()
    {
        var root = Overlay(null!, "CHelpPanel");
        var card = Card(root, "Card", new Vector2(0, 0), new Vector2(960, 1560), 56f);
        Text(card, "Title", "玩法提示", new Vector2(0, 690), new Vector2(700, 110), 76f);
        Round(card, "btn_close", GameSprites.Icon(IconSprites.Close), new Vector2(400, 700), 104f, Palette.AccentWarm);
        // The view spans 630 down to -730, just under the title, whose box ends at 635, and 50
        // above the card's bottom edge.
        var view = Ui.Node(card, "View", new Vector2(0, -50), new Vector2(900, 1360));
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.AddComponent<ScrollView>();
        var content = Ui.Node(view, "tran_Parent", Vector2.Zero, new Vector2(900, 1360));
        scroll.Content = content;
        HelpItem(content);
        // Placed on the card and not in the scrolled content, so it neither scrolls nor gets
        // clipped. It starts hidden.
        Text(card, "go_Empty", "暂无提示", new Vector2(0, 0), new Vector2(700, 80), 50f, Palette.MutedText).Node.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds a single row inside the scroll content, with its texts and pictures left blank. The
    /// row is 860 wide in a 900 view, which leaves 20 on each side.
    /// </summary>
    private static void HelpItem(Node content)
    {
        var item = Ui.Image(content, "helpItem", Vector2.Zero, new Vector2(860, CHelpItem.Height), Palette.Board, 40f, raycast: false).Node;
        var iconBack = Ui.Image(item, "IconBack", new Vector2(-320, 10), new Vector2(170), Palette.EmptyCell, 30f, raycast: false).Node;
        var icon = Ui.Image(iconBack, "img_Icon", Vector2.Zero, new Vector2(140), Color.White, raycast: false);
        icon.PreserveAspect = true;
        Ui.Label(item, "tx_data", "", new Vector2(80, 100), new Vector2(560, 60), 44f, Palette.Gloves, TextAlign.Left);
        // Picture and text take up nearly the same area, with the text on top, so a row has room
        // for one or the other.
        var info = Ui.Image(item, "img_Info", new Vector2(80, 0), new Vector2(400, 120), Color.White, raycast: false);
        info.PreserveAspect = true;
        var text = Ui.Label(item, "tx_info", "", new Vector2(80, 10), new Vector2(560, 110), 36f, Palette.Text, TextAlign.Left);
        Button(item, "btn_Start", "开始", new Vector2(250, -95), new Vector2(220, 84), Passed, 42f);
        // Same place and size as btn_Start and created after it, so it covers the button while
        // active; showing one means hiding the other.
        var lockNode = Ui.Node(item, "go_Lock", new Vector2(250, -95), new Vector2(220, 84));
        Ui.Image(lockNode, "Back", Vector2.Zero, new Vector2(220, 84), Palette.PanelDark, 42f, raycast: false);
        Text(lockNode, "Caption", "关卡未解锁", Vector2.Zero, new Vector2(210, 60), 30f, Palette.MutedText);
        item.AddComponent<CHelpItem>();
    }
}
