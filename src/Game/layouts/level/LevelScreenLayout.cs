/*
 * Builds the node tree of the level screen and returns its root, which is created without a
 * parent. Build lays out the bars, takes the board and its trays from BoardScreen, then passes the
 * board view and trays to ToolsBar, which hands them to the component that runs the tools. Tip and
 * Result add full-screen overlays that start inactive. The CGameLevel component goes onto the root
 * last, when the whole tree stands.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.LevelPlayLayouts;

namespace BlockParty.Game.Layouts;

/// <summary>The level screen: top bar, target bar, the board with its trays, the tools bar, the tip and the win and lose banners.</summary>
public static class LevelScreenLayout
{
    /// <summary>
    /// TrayY replaces the position BoardScreen gave the trays; the other two place bars made here.
    /// </summary>
    public const float TargetBarY = 755f, ToolsY = -858f, TrayY = -615f;

    public static Node Build()
    {
        var root = Ui.FullScreen(null, "CGameLevel");
        Ui.Backdrop(root, "Bg", Palette.Background);

        var top = Ui.Node(root, "TopBar", new Vector2(0, 885), new Vector2(1080, 130));
        GameButton.Round(top, "btn_Back", GameSprites.Icon(IconSprites.Home), new Vector2(-460, 0), 112f, Palette.Panel);
        GoldCounter(top, new Vector2(-250, 0), shared: true);
        var title = Ui.Label(top, "tx_level", "", new Vector2(60, 0), new Vector2(340, 90), 58f, Palette.Text);
        title.Shadow = new Color(0, 0, 0, 0.3f);
        GameButton.Round(top, "btn_Restart", BlueSprites.Get(BlueSprites.Undo), new Vector2(460, 0), 112f, Palette.Panel);

        var bar = Ui.Image(root, "TargetBar", new Vector2(0, TargetBarY), new Vector2(1000, 150), Palette.PanelDark, 40f, raycast: false).Node;
        var target = IconWithCount(bar, "go_target", new Vector2(0, 20), 90f, null);
        target.Node.SetActive(false);

        var view = BoardScreen.Build(root, GameType.C, boardPosition: new Vector2(0, 165));
        // The grid is built for the level's own size when the screen starts.
        foreach (var cell in view.Area.tran_Grid.Children.ToList()) Node.DestroyImmediate(cell);
        // The grid's cells have just been destroyed, so the array is emptied too; otherwise it
        // would go on holding dead cells.
        view.Area.maps = new GridCell[0, 0];
        // Both trays are looked up by name and may be absent, so each is moved only if found. They
        // share one position, and ToolsBar accepts null for either.
        var tray = root.Find("Tray");
        var propTray = root.Find("PropTray");
        if (tray != null) tray.LocalPosition = new Vector2(0, TrayY);
        if (propTray != null) propTray.LocalPosition = new Vector2(0, TrayY);
        var fly = Ui.FullScreen(root, "GameMoveProp");
        // A new child starts at the end of the root; this moves it to the drag layer's index, so
        // it has to run after BoardScreen has made that layer.
        fly.SetSiblingIndex(view.DragLayer.GetSiblingIndex());

        ToolsBar(root, view, tray, propTray);
        Tip(root);
        // The two banners differ only in node name, caption, colour, picture and gold: 10 for a
        // win, 0 for a loss.
        Result(root, "an_win", "过关", Palette.Gloves, LevelSprites.Star, gold: 10);
        Result(root, "an_lose", "失败", Palette.AccentWarm, LevelSprites.Heart, gold: 0);

        root.AddComponent<CGameLevel>();
        return root;
    }

    /// <summary>
    /// The order here is the order of the buttons from left to right. The spacing in ToolsBar suits
    /// four entries; a fifth would be centred at x = 625, outside the 1000-wide bar.
    /// </summary>
    private static readonly (ArchivesType Tool, string Sprite)[] Tools =
    {
        (ArchivesType.Bomm, LevelSprites.Bomb),
        (ArchivesType.Change, LevelSprites.Change),
        (ArchivesType.OneBlock, LevelSprites.OneBlock),
        (ArchivesType.Gloves, LevelSprites.Gloves1),
    };

    /// <summary>
    /// Each tool gets a slot node with a select button, a mask and a cancel button on the same
    /// spot, and a CProp that knows its tool and icon.
    /// </summary>
    private static void ToolsBar(Node root, BoardView view, Node? tray, Node? propTray)
    {
        var bar = Ui.Node(root, "CGameLevelProp", new Vector2(0, ToolsY), new Vector2(1000, 150));
        for (int i = 0; i < Tools.Length; i++)
        {
            var (tool, sprite) = Tools[i];
            // Slots are centred on the bar: i = 0 to 3 gives x = -375, -125, 125 and 375. The
            // tool's enum name becomes part of the node name, so renaming an enum member renames
            // the node.
            var node = Ui.Node(bar, "CProp_" + tool, new Vector2(-375 + i * 250, 0), new Vector2(200, 140));
            var select = GameButton.Create(node, "btn_Select", "", Vector2.Zero, new Vector2(200, 136), Palette.Panel, cornerRadius: 40f);
            // Icon, count and badges are hung on the button's "Face" child, so this relies on
            // GameButton.Create making a child of that name.
            var face = select.Node.Find("Face")!;
            var icon = Ui.Image(face, "img_icon", new Vector2(-32, 2), new Vector2(104), Color.White, raycast: false);
            icon.Sprite = LevelSprites.Get(sprite);
            icon.PreserveAspect = true;
            var prop = new CProp { archivesType = tool, img_icon = icon };
            // Only the gloves have a charge: a use cost and a maximum from CGameLevel, three
            // pictures, a fill bar that starts empty, and star marks for one to three.
            if (tool == ArchivesType.Gloves)
            {
                prop.i_Expend = CGameLevel.GlovesUse;
                prop.i_Max = CGameLevel.GlovesMax;
                prop.sp_g1 = LevelSprites.Get(LevelSprites.Gloves1);
                prop.sp_g2 = LevelSprites.Get(LevelSprites.Gloves2);
                prop.sp_g3 = LevelSprites.Get(LevelSprites.Gloves3);
                Ui.Image(face, "fill_bg", new Vector2(0, -54), new Vector2(170, 14), Palette.Background, 7f, raycast: false);
                var fill = Ui.Image(face, "fill_Gloves", new Vector2(0, -54), new Vector2(170, 14), Palette.Gloves, 7f, raycast: false);
                fill.FillMode = FillMode.Horizontal;
                fill.FillAmount = 0f;
                for (int s = 1; s <= 3; s++)
                {
                    var mark = Ui.Node(face, "go_" + s, new Vector2(58, 40), new Vector2(70, 40));
                    for (int k = 0; k < s; k++)
                    {
                        // Centres the row of s stars at 24 apart: s = 3 gives x = -24, 0, 24 and s
                        // = 2 gives -12, 12. Dividing by 2f matters, as whole-number division
                        // would push the pair to 0 and 24.
                        var star = Ui.Image(mark, "s" + k, new Vector2((k - (s - 1) / 2f) * 24, 0), new Vector2(28), Color.White, raycast: false);
                        star.Sprite = LevelSprites.Get(LevelSprites.Star);
                    }
                    mark.SetActive(false);
                }
            }
            Digits(Ui.Label(face, "tx_count", "0", new Vector2(50, -6), new Vector2(90, 60), 44f, Palette.Text));
            // The coin badge belongs to the other tools; the gloves have the star marks near that
            // corner instead.
            if (tool != ArchivesType.Gloves)
            {
                var badge = Ui.Image(face, "go_gold", new Vector2(56, 44), new Vector2(50), Color.White, raycast: false).Node;
                badge.GetComponent<Image>()!.Sprite = LevelSprites.Get(LevelSprites.Coin);
                badge.SetActive(false);
            }
            // It covers the button's exact area but takes no raycasts itself.
            var mask = Ui.Image(node, "go_mask_0", Vector2.Zero, new Vector2(200, 136), Palette.Background.WithAlpha(0.6f), 40f, raycast: false).Node;
            mask.SetActive(false);
            var cancel = GameButton.Create(node, "btn_Cancel", "取消", Vector2.Zero, new Vector2(200, 136), Palette.AccentWarm, fontSize: 46f, cornerRadius: 40f);
            cancel.Node.GetComponentInChildren<Label>()!.Text = T("取消");
            cancel.Node.SetActive(false);
            // Attached only now, when the fields are set and the slot's children exist for it to
            // find.
            node.AddComponent(prop);
        }
        bar.AddComponent(new CGameLevelProp { gameArea = view.Area, go_PreviewArea = tray, go_PreviewUseProp = propTray });
    }

    /// <summary>
    /// The button sits on the full-screen backdrop and the card takes no raycasts, so a press on
    /// the card is not held up by it. Icon and text stay blank here, to be filled for the obstacle
    /// being introduced.
    /// </summary>
    private static void Tip(Node root)
    {
        var tips = Ui.FullScreen(root, "tipsGroup");
        tips.AddComponent<Group>();
        var dim = Ui.Backdrop(tips, "btn_Tips", new Color(0.02f, 0.03f, 0.08f, 0.78f));
        GameButton.WithEffect(dim.Node.AddComponent<Button>());
        var card = Ui.Image(tips, "Card", new Vector2(0, 60), new Vector2(860, 760), Palette.Panel, 56f, raycast: false).Node;
        Ui.Label(card, "Title", T("新障碍"), new Vector2(0, 300), new Vector2(760, 90), 64f, Palette.Gloves).Shadow = new Color(0, 0, 0, 0.3f);
        var icon = Ui.Image(card, "img_TipsIcon", new Vector2(0, 110), new Vector2(220), Color.White, raycast: false);
        icon.PreserveAspect = true;
        var text = Ui.Label(card, "tx_tips", "", new Vector2(0, -130), new Vector2(760, 220), 46f, Palette.Text);
        text.Shadow = new Color(0, 0, 0, 0.3f);
        Ui.Label(card, "Hint", T("点击任意处继续"), new Vector2(0, -310), new Vector2(760, 60), 36f, Palette.MutedText);
        tips.SetActive(false);
    }

    /// <summary>
    /// The caption goes through T, while the gold amount is only handed to LevelResultAnimation;
    /// nothing is paid out here.
    /// </summary>
    private static void Result(Node root, string name, string key, Color colour, string sprite, int gold)
    {
        var overlay = Ui.FullScreen(root, name);
        Ui.Backdrop(overlay, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.55f));
        var banner = Ui.Node(overlay, "Banner", new Vector2(0, 120), new Vector2(900, 420));
        Ui.Image(banner, "Ribbon", new Vector2(0, -40), new Vector2(860, 200), colour, 100f, raycast: false);
        var icon = Ui.Image(banner, "Icon", new Vector2(0, 130), new Vector2(220), Color.White, raycast: false);
        icon.Sprite = LevelSprites.Get(sprite);
        var l = Ui.Label(banner, "Text", T(key), new Vector2(0, -40), new Vector2(800, 150), 110f, Palette.Background);
        l.Shadow = new Color(1, 1, 1, 0.25f);
        overlay.AddComponent(new LevelResultAnimation { gold = gold, length = 1.8f });
        overlay.SetActive(false);
    }
}
