/*
 * Builds the dialogs of Level mode as parentless node trees. Each public method starts with
 * Overlay for the dimmed full-screen root, puts a Card on it, fills the card through the shared
 * helpers Title, Close, Wide, WatchRow and Offer, and finally adds the panel's component to the
 * root. Nothing is wired to the buttons here; they are told apart by node names such as btn_close,
 * and the same names recur across panels. Labels that depend on the level are created empty.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.LevelPlayLayouts;

namespace BlockParty.Game.Layouts;

/// <summary>Level mode's dialogs: the start panel, quit and restart, the continue, the two win panels and the hearts panel.</summary>
public static class LevelPanelLayouts
{
    /// <summary>
    /// The backdrop is added first so that everything the caller adds lies over it. dim is its
    /// opacity; the win panels ask for 0.8.
    /// </summary>
    internal static Node Overlay(string name, float dim = 0.75f)
    {
        var root = Ui.FullScreen(null, name);
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, dim));
        return root;
    }

    /// <summary>
    /// The lighter face is 12 shorter and shifted up by 6, so the top edges meet and a dark strip
    /// of 12 shows at the bottom: on a card 900 high the face spans -438 to 450. The outer node is
    /// returned, so positions are relative to the full card. Its name, Card, is used by the closing
    /// clip in Win.
    /// </summary>
    internal static Node Card(Node parent, Vector2 pos, Vector2 size)
    {
        var card = Ui.Image(parent, "Card", pos, size, Palette.PanelDark, 56f, raycast: false).Node;
        Ui.Image(card, "Face", new Vector2(0, 6), size - new Vector2(0, 12), Palette.Panel, 56f, raycast: false);
        return card;
    }

    /// <summary>
    /// Passes the key through T itself, so callers give the raw key. Without a colour it falls back
    /// to the normal text colour.
    /// </summary>
    internal static Label Title(Node parent, string key, float y, Color? colour = null, float font = 70f)
    {
        var l = Ui.Label(parent, "Title", T(key), new Vector2(0, y), new Vector2(760, 100), font, colour ?? Palette.Text);
        l.Shadow = new Color(0, 0, 0, 0.3f);
        return l;
    }

    internal static Button Close(Node card, Vector2 pos) =>
        GameButton.Round(card, "btn_close", GameSprites.Icon(IconSprites.Close), pos, 100f, Palette.AccentWarm);

    /// <summary>
    /// Also takes the raw key. The default width is for one button per row; a pair needs a smaller
    /// one, as in Quit.
    /// </summary>
    internal static Button Wide(Node parent, string name, string key, Vector2 pos, Color colour, Sprite? icon = null, float width = 560f) =>
        GameButton.Create(parent, name, T(key), pos, new Vector2(width, 150), colour, fontSize: 54f, icon: icon);

    // "Watch best" and "Watch last" of the level, side by side.
    private static void WatchRow(Node card, float y)
    {
        // Two buttons of 340 at -185 and 185 leave a gap of 30 and span 710 in all, which fits the
        // 880 wide cards that use this row.
        GameButton.Create(card, "btn_WatchBest", T(Replays.ReplayTexts.WatchBest), new Vector2(-185, y), new Vector2(340, 90), Palette.PanelDark, fontSize: 40f);
        GameButton.Create(card, "btn_WatchLast", T(Replays.ReplayTexts.WatchLast), new Vector2(185, y), new Vector2(340, 90), Palette.PanelDark, fontSize: 40f);
    }

    /// <summary>
    /// From top to bottom the goal box ends at -105, the play button covers -165 to -315 and the
    /// watch row -340 to -430, which leaves 20 above the card's edge at -450. Another row needs a
    /// taller card.
    /// </summary>
    public static Node StartLevel()
    {
        var root = Overlay("CStartLevelPanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(880, 900));
        var title = Ui.Label(card, "tx_level", "", new Vector2(0, 340), new Vector2(700, 110), 84f, Palette.Gloves);
        title.Shadow = new Color(0, 0, 0, 0.3f);
        Close(card, new Vector2(370, 380));
        var goal = Ui.Image(card, "Goal", new Vector2(0, 60), new Vector2(760, 330), Palette.PanelDark, 40f, raycast: false).Node;
        Ui.Label(goal, "Caption", T("目标"), new Vector2(0, 120), new Vector2(500, 60), 44f, Palette.MutedText);
        IconWithCount(goal, "go_target", new Vector2(0, -10), 130f, null);
        var play = Wide(card, "btn_play", "开始", new Vector2(0, -240), Palette.AccentCool);
        WatchRow(card, -385f);
        // The cost heart is put on the button's Face, so it belongs to the button and moves with
        // it.
        var heart = Ui.Image(play.Node.Find("Face")!, "Cost", new Vector2(190, 0), new Vector2(70), Color.White, raycast: false);
        heart.Sprite = LevelSprites.Get(LevelSprites.Heart);
        root.AddComponent<CStartLevelPanel>();
        return root;
    }

    /// <summary>
    /// Two dialogs from one layout, with the same component on both. The root's name and the
    /// buttons differ: btn_resume is captioned as restart in one and as carry on in the other, and
    /// only the quit dialog has btn_quit. Code that handles btn_resume has to tell the two apart.
    /// </summary>
    public static Node Quit(bool restart)
    {
        var root = Overlay(restart ? "CRestartPanel" : "CQuitPanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(860, 760));
        Title(card, restart ? "重新开始" : "退出关卡", 280);
        Close(card, new Vector2(360, 320));
        var heart = Ui.Image(card, "Heart", new Vector2(0, 100), new Vector2(150), Color.White, raycast: false);
        heart.Sprite = LevelSprites.Get(LevelSprites.Heart);
        Ui.Label(heart.Node, "Minus", "-1", new Vector2(0, 0), new Vector2(120, 70), 50f, Palette.Text).Shadow = new Color(0, 0, 0, 0.5f);
        Ui.Label(card, "Info", T("将消耗1点体力"), new Vector2(0, -40), new Vector2(760, 70), 44f, Palette.MutedText);
        if (restart)
            Wide(card, "btn_resume", "重新开始", new Vector2(0, -230), Palette.AccentWarm);
        else
        {
            // Widths of 360 at -200 and 200 leave 40 between the buttons and 50 to each side of
            // the 860 wide card.
            Wide(card, "btn_resume", "继续游戏", new Vector2(-200, -230), Palette.AccentCool, width: 360f);
            Wide(card, "btn_quit", "退出", new Vector2(200, -230), Palette.AccentWarm, width: 360f);
        }
        root.AddComponent<CQuitPanel>();
        return root;
    }

    public static Node Continue()
    {
        var root = Overlay("CLevelContinuePanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(880, 900));
        Title(card, "没有空位了", 350);
        Close(card, new Vector2(370, 390));
        Ui.Label(card, "Info", T("继续挑战，获得三个单格方块"), new Vector2(0, 230), new Vector2(780, 70), 42f, Palette.MutedText);
        // Holds three squares of 100 at x = -130, 0 and 130, so there are gaps of 30 between them.
        var gift = Ui.Node(card, "Pieces", new Vector2(0, 50), new Vector2(400, 200));
        // Squares as the board draws them: in colour-blind mode they carry their symbols.
        for (int i = 0; i < 3; i++)
        {
            var square = Ui.Node(gift, "p" + i, new Vector2((i - 1) * 130, 0), new Vector2(100));
            var face = square.AddComponent<Board.SquareFace>();
            // Colour and ColourIndex must come from the same number, here 1 to 3, or a square's
            // symbol would not match its colour.
            face.Color = Palette.Square(i + 1);
            face.ColourIndex = i + 1;
            face.CornerRadius = 22f;
        }
        Wide(card, "btn_ads", "免费复活", new Vector2(0, -140), Palette.AccentCool, LevelSprites.Get(LevelSprites.Video));
        var gold = Wide(card, "btn_gold", "复活", new Vector2(0, -320), Palette.Gloves, LevelSprites.Get(LevelSprites.Coin));
        // The caption is replaced by one that includes the price, taken from the panel's own
        // constant so the two can't drift apart. If the button has no Face/Text label, the plain
        // caption stays.
        var price = gold.Node.Find("Face/Text")?.GetComponent<Label>();
        if (price != null) price.Text = Tables.StringTemplate.Format("{0}金币复活", CLevelContinuePanel.GoldPrice);
        root.AddComponent<CLevelContinuePanel>();
        return root;
    }

    /// <summary>
    /// The boss version differs in the root's name, icon and title, and adds the chest progress
    /// line, a hidden star and a closing animation. The rest is shared, so a change in position
    /// affects both.
    /// </summary>
    public static Node Win(bool boss)
    {
        var root = Overlay(boss ? "CGameBossWinPanel" : "CGameWinPanel", 0.8f);
        var card = Card(root, new Vector2(0, 0), new Vector2(880, 980));
        // Created before the icon and on the same centre, so the rays show behind it.
        var light = Ui.Image(card, "tran_light", new Vector2(0, 330), new Vector2(620), Palette.Gloves.WithAlpha(0.5f), raycast: false);
        light.Sprite = BlueSprites.Get(BlueSprites.Rays);
        var icon = Ui.Image(card, "Icon", new Vector2(0, 330), new Vector2(260), Color.White, raycast: false);
        icon.Sprite = LevelSprites.Get(boss ? LevelSprites.Chest : LevelSprites.Star);
        Title(card, boss ? "击败首领" : "关卡完成", 110, Palette.Gloves, 80f);
        var row = Ui.Node(card, "LevelRow", new Vector2(0, -10), new Vector2(600, 90));
        Ui.Label(row, "Caption", T("关卡"), new Vector2(-70, 0), new Vector2(200, 80), 50f, Palette.MutedText);
        Digits(Ui.Label(row, "tx_level", "", new Vector2(70, 0), new Vector2(200, 80), 60f, Palette.Text));
        if (boss)
        {
            Ui.Label(card, "Info", T("宝箱进度 +1"), new Vector2(0, -130), new Vector2(760, 70), 44f, Palette.AccentCool);
            // Sits on the same spot as the progress line and starts inactive, so the two do not
            // overlap when the panel opens.
            var star = Ui.Image(card, "go_star", new Vector2(0, -130), new Vector2(120), Color.White, raycast: false);
            star.Sprite = LevelSprites.Get(LevelSprites.Star);
            star.Node.SetActive(false);
        }
        WatchRow(card, -225f);
        Wide(card, "btn_continue", "继续", new Vector2(0, -370), Palette.AccentCool);
        Close(card, new Vector2(370, 430));

        // Scale runs for the full 0.35 seconds and OutBack carries it a little past 1 before it
        // settles. Alpha is done at 0.2, so the panel is fully opaque while it still moves.
        var open = new AnimationClip(Shell.UITool.OpenClip, 0.35f)
            .Animate("", AnimatedProperty.Scale, Ease.OutBack, (0f, 0.6f), (0.35f, 1f))
            .Animate("", AnimatedProperty.Alpha, Ease.OutQuad, (0f, 0f), (0.2f, 1f));
        var controller = new AnimatorController(root.Name);
        controller.AddState(Shell.UITool.OpenClip, open);
        // Only the boss panel gets a closing state and the trigger that leads to it; the ordinary
        // one has no closing clip to wait for.
        if (boss)
        {
            // Addresses the node by the name that Card gives it; renaming it there would leave
            // this clip without its target. It shrinks the card to 0.9 in 0.25 seconds.
            var close = new AnimationClip(Shell.UITool.CloseClip, 0.25f)
                .Animate("Card", AnimatedProperty.Scale, Ease.InQuad, (0f, 1f), (0.25f, 0.9f));
            controller.AddState(Shell.UITool.CloseClip, close);
            controller.AddTransition(Shell.UITool.OpenClip, Shell.UITool.CloseClip).WhenTrigger(CGameWinPanel.CloseTrigger);
        }
        // The controller is complete and assigned before the panel's component is added.
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<CGameWinPanel>();
        return root;
    }

    public static Node Hearts()
    {
        var root = Overlay("CHeadPanel");
        var card = Card(root, new Vector2(0, 20), new Vector2(880, 1140));
        var light = Ui.Image(card, "tran_light", new Vector2(0, 380), new Vector2(560), Color.FromHex("#FF4D6D").WithAlpha(0.45f), raycast: false);
        light.Sprite = BlueSprites.Get(BlueSprites.Rays);
        var heart = Ui.Image(card, "Heart", new Vector2(0, 380), new Vector2(230), Color.White, raycast: false);
        heart.Sprite = LevelSprites.Get(LevelSprites.Heart);
        Title(card, "体力", 200, null, 76f);
        Ui.Label(card, "Info", T("每20分钟恢复1点体力"), new Vector2(0, 120), new Vector2(780, 60), 40f, Palette.MutedText);
        Close(card, new Vector2(370, 500));
        // Rows of 160 placed 190 apart leave gaps of 30. The first has no price and so becomes the
        // video offer; the other two show the panel's own price constants.
        Offer(card, "btn_ads", 1, null, -40);
        Offer(card, "btn_get_1", 3, CHeadPanel.Price3, -230);
        Offer(card, "btn_get_2", 5, CHeadPanel.Price5, -420);
        root.AddComponent<CHeadPanel>();
        return root;
    }

    // One row of the hearts panel: how many hearts, and a video or a price.
    private static void Offer(Node card, string name, int hearts, int? price, float y)
    {
        // A null price, not 0, marks the video offer, and it decides the button's colour, the pay
        // icon and the caption together. A price of 0 would show a coin and the text 0.
        var b = GameButton.Create(card, name, "", new Vector2(0, y), new Vector2(700, 160), price == null ? Palette.AccentCool : Palette.Gloves, cornerRadius: 50f);
        var face = b.Node.Find("Face")!;
        var icon = Ui.Image(face, "Heart", new Vector2(-270, 0), new Vector2(100), Color.White, raycast: false);
        icon.Sprite = LevelSprites.Get(LevelSprites.Heart);
        // The number of hearts is only drawn here; changing it alters the caption and nothing else
        // in this layout.
        Ui.Label(face, "Count", "x" + hearts, new Vector2(-150, 0), new Vector2(150, 80), 58f, Palette.Text).Shadow = new Color(0, 0, 0, 0.35f);
        var payIcon = Ui.Image(face, "Pay", new Vector2(110, 0), new Vector2(90), Color.White, raycast: false);
        payIcon.Sprite = LevelSprites.Get(price == null ? LevelSprites.Video : LevelSprites.Coin);
        Ui.Label(face, "Price", price == null ? T("免费") : price.ToString()!, new Vector2(230, 0), new Vector2(170, 80), 54f, Palette.Background);
    }
}
