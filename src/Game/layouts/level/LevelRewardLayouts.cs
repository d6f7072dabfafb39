/*
 * Builds in code the node trees of the level mode's reward screens, its flying gift icons and two
 * buttons of the level map. Register hands the screen and icon builders to the ResourceStore under
 * their paths, while GiftFlyLayer, GiftButton and PartyButton attach straight to the parent they
 * are given and return a component. A screen builder makes an overlay, fills it with named
 * children in their starting state, adds the panel's component once the tree is complete, and
 * returns the root. Offers, limits and wheel slots are read from LevelRewards at the moment a tree
 * is built. Animator parameters and some animation names come from constants of the component
 * classes, so both sides stay in step.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.LevelPanelLayouts;
using static BlockParty.Game.Layouts.LevelPlayLayouts;

namespace BlockParty.Game.Layouts;

/// <summary>The rewards around the level map: shop, daily bonus, chests, wheel, star party, and the gift icons that fly.</summary>
public static class LevelRewardLayouts
{
    /// <summary>
    /// Passes the builders as delegates, not finished trees, and takes each path from the panel
    /// class itself, so a panel and its template share one key.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate(CShopPanel.Path, Shop);
        res.RegisterTemplate(CBonusPanel.Path, Bonus);
        res.RegisterTemplate(CTreasureChestPanel.Path, ChestInfo);
        res.RegisterTemplate(CGetTreasureChestPanel.Path, ChestClaim);
        res.RegisterTemplate(CWheelSurfPanel.Path, Wheel);
        res.RegisterTemplate(CFinishPanel.Path, Finish);
        res.RegisterTemplate(CStarPartyPanel.Path, StarPartyIntro);
        // Walks the whole enum, so a new GiftType gets a template without a change here; GiftIcon
        // then shows its fallback picture until the switch there knows the new value.
        foreach (var kind in Enum.GetValues<GiftType>())
        {
            var k = kind;
            res.RegisterTemplate(Shell.PoolManager.Folder(Shell.PoolType.UI) + CGetGiftFlyPanel.IconPath(k), () => GiftIcon(k));
        }
    }

    /// <summary>
    /// Black at 30 percent, shared as the shadow of the count labels.
    /// </summary>
    private static readonly Color Shade = new(0, 0, 0, 0.3f);

    /// <summary>
    /// Fits a sprite into a square box without distorting it. Raycasts are off, so an icon laid on
    /// a button does not take the tap meant for that button.
    /// </summary>
    private static Image Icon(Node parent, string name, string sprite, Vector2 pos, float size)
    {
        var img = Ui.Image(parent, name, pos, new Vector2(size), Color.White, raycast: false);
        img.Sprite = LevelSprites.Get(sprite);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// Maps a reward to its picture for both the shop and the wheel. A type without its own arm
    /// shows the star and raises no error, so a new reward type needs an arm here to look right.
    /// </summary>
    public static string SpriteOf(ArchivesType type) => type switch
    {
        ArchivesType.Gold => LevelSprites.Coin,
        ArchivesType.Bomm => LevelSprites.Bomb,
        ArchivesType.Change => LevelSprites.Change,
        ArchivesType.OneBlock => LevelSprites.OneBlock,
        ArchivesType.Heart => LevelSprites.Heart,
        _ => LevelSprites.Star,
    };

    // ---- shop ----

    public static Node Shop()
    {
        var root = Overlay("CShopPanel");
        var card = Card(root, new Vector2(0, 20), new Vector2(920, 1460));
        Title(card, "商店", 630, null, 72f);
        Close(card, new Vector2(390, 670));
        var rewards = LevelRewards.Current;
        // Four rows are fixed here, so both the Shop list and ShopVideos must hold at least four
        // entries or the indexing throws. Row centres run 420, 140, -140, -420, and with a row
        // height of 250 that leaves a gap of 30.
        for (int k = 0; k < 4; k++)
        {
            float y = 420 - k * 280;
            var row = Ui.Image(card, "Offer_" + k, new Vector2(0, y), new Vector2(840, 250), Palette.PanelDark, 40f, raycast: false).Node;
            var goods = rewards.Shop[k].shopItemDatas;
            for (int g = 0; g < goods.Count; g++)
            {
                // Goods run rightwards from -340 in steps of 110. The fourth sits at -10 and its
                // icon ends at 38; a fifth would sit at 100 and end at 148, past the left edge of
                // the buy button at 140.
                var at = new Vector2(-340 + g * 110, 20);
                Icon(row, "Goods_" + g, SpriteOf(goods[g].archivesType), at, 96f);
                Ui.Label(row, "Count_" + g, "x" + goods[g].count, at + new Vector2(0, -78), new Vector2(130, 50), 38f, Palette.Text).Shadow = Shade;
                // A tool the tools bar does not show yet says from when it can be used; the panel fills it in.
                var tag = Ui.Image(row, "Lock_" + g, at + new Vector2(0, 76), new Vector2(108, 66), Palette.Background.WithAlpha(0.85f), 22f, raycast: false).Node;
                Ui.Label(tag, "Text", "", Vector2.Zero, new Vector2(104, 62), 24f, Palette.Text);
                tag.SetActive(false);
            }
            var buy = GameButton.Create(row, "btn_ads_" + k, "", new Vector2(270, 0), new Vector2(260, 150), Palette.AccentCool, cornerRadius: 46f);
            // The button is created without a caption, and its icon and counter are laid out by
            // hand on the Face child that GameButton.Create provides.
            var face = buy.Node.Find("Face")!;
            Icon(face, "Video", LevelSprites.Video, new Vector2(-80, 0), 80f);
            Ui.Label(face, "tx_ads_" + k, "0/" + LevelRewards.ShopVideos[k], new Vector2(40, 0), new Vector2(170, 80), 54f, Palette.Background);
            // Covers exactly the rectangle of the buy button, 260 by 150 at (270, 0), and starts
            // hidden because a row is built with its button showing.
            var sold = Ui.Image(row, "go_btn_ads_" + k, new Vector2(270, 0), new Vector2(260, 150), Palette.MutedText.WithAlpha(0.35f), 46f, raycast: false).Node;
            Ui.Label(sold, "Text", T("已售罄"), Vector2.Zero, new Vector2(260, 80), 48f, Palette.Text);
            sold.SetActive(false);
        }
        Ui.Label(card, "Info", T("观看视频领取，每天刷新"), new Vector2(0, -660), new Vector2(800, 60), 38f, Palette.MutedText);
        root.AddComponent<CShopPanel>();
        return root;
    }

    // ---- daily bonus ----

    public static Node Bonus()
    {
        var root = Overlay("CBonusPanel");
        var card = Card(root, new Vector2(0, 20), new Vector2(940, 1360));
        Title(card, "每日奖励", 590, null, 72f);
        Ui.Label(card, "Info", T("每天免费翻开一张卡片"), new Vector2(0, 500), new Vector2(820, 60), 40f, Palette.MutedText);
        Close(card, new Vector2(400, 620));
        var grid = Ui.Node(card, "Cards", new Vector2(0, 30), new Vector2(840, 820));
        for (int i = 0; i < LevelRewards.BonusCards; i++)
        {
            // Cards fill three columns, row by row from the top left: card 0 lands at (-270, 280),
            // card 4 in the middle at (0, 0), card 5 at (270, 0). Nine cards fill the grid; a
            // tenth would start a row at -560, below the grid's 820 height.
            int row = i / 3, col = i % 3;
            var at = new Vector2((col - 1) * 270, (1 - row) * 280);
            // An empty marker at the card's resting place. It is a sibling of the card, not a
            // child, so it stays put when the card itself is moved.
            Ui.Node(grid, "Point_" + i, at, new Vector2(10));
            BonusCard(grid, i, at);
        }
        var more = GameButton.Create(card, "btn_ads", T("再开一张"), new Vector2(0, -540), new Vector2(560, 150), Palette.AccentCool,
            fontSize: 52f, icon: LevelSprites.Get(LevelSprites.Video));
        more.Node.SetActive(false);
        // Shares its centre with btn_ads above, and both start hidden, so at most one of them
        // should be switched on at a time.
        var limit = GameButton.Create(card, "go_UnAds", T("今天领取次数已上限"), new Vector2(0, -540), new Vector2(700, 150), Palette.MutedText.WithAlpha(0.6f), fontSize: 44f);
        limit.Node.SetActive(false);
        root.AddComponent<CBonusPanel>();
        return root;
    }

    /// <summary>
    /// Makes one card with two faces stacked in the same place; turning it over is faked by
    /// squeezing one face to zero width and then widening the other.
    /// </summary>
    private static void BonusCard(Node parent, int i, Vector2 at)
    {
        var size = new Vector2(240, 260);
        var node = Ui.Node(parent, "Card_" + i, at, size);
        var button = GameButton.WithEffect(node.AddComponent<Button>());
        var back = Ui.Image(node, "Back", Vector2.Zero, size, Palette.AccentWarm, 34f);
        var mark = Ui.Image(back.Node, "Mark", Vector2.Zero, new Vector2(120), Color.White, raycast: false);
        mark.Sprite = LevelSprites.Get(LevelSprites.Star);
        mark.PreserveAspect = true;
        var front = Ui.Image(node, "Front", Vector2.Zero, size, Palette.PanelDark, 34f, raycast: false).Node;
        Ui.Image(front, "Edge", Vector2.Zero, size - new Vector2(12), Palette.Gloves.WithAlpha(0.25f), 30f, raycast: false);
        var icon = Ui.Image(front, "img_Icon", new Vector2(0, 25), new Vector2(130), Color.White, raycast: false);
        icon.Sprite = LevelSprites.Get(LevelSprites.Coin);
        icon.PreserveAspect = true;
        Ui.Label(front, "tx_Count", "", new Vector2(0, -80), new Vector2(220, 60), 48f, Palette.Text).Shadow = Shade;
        // Matches the closed pose from the start, so the front is not visible before the animator
        // has run.
        front.LocalScale = new Vector2(0, 1);
        _ = button;

        // Every clip of this card drives both faces, even where a value is constant, so entering a
        // state fixes the whole pose whatever state came before.
        var closed = new AnimationClip("closed", 0.1f)
            .Animate("Back", AnimatedProperty.ScaleX, Ease.Linear, (0f, 1f))
            .Animate("Front", AnimatedProperty.ScaleX, Ease.Linear, (0f, 0f));
        // The back narrows to nothing in the first 0.25 seconds, and only then does the front
        // widen, ending at 0.5 with the slight overshoot of OutBack. Both clips of motion meet at
        // 0.25, so move that key in both lines together.
        var open = new AnimationClip("open", 0.5f)
            .Animate("Back", AnimatedProperty.ScaleX, Ease.InQuad, (0f, 1f), (0.25f, 0f))
            .Animate("Front", AnimatedProperty.ScaleX, Ease.OutBack, (0.25f, 0f), (0.5f, 1f));
        // Fires at the very end of the flip and goes through the ClipEventRelay added to this same
        // node below. If the clip's length changes, this time has to move with it.
        open.AddEvent(0.5f, ClipEventRelay.DoEventName, CBonusItem.GetEndEvent);
        var opened = new AnimationClip("opened", 0.1f)
            .Animate("Back", AnimatedProperty.ScaleX, Ease.Linear, (0f, 0f))
            .Animate("Front", AnimatedProperty.ScaleX, Ease.Linear, (0f, 1f));
        var c = new AnimatorController("CBonusItem");
        c.AddState("closed", closed);
        c.AddState("open", open);
        c.AddState("opened", opened);
        // The bool plays the flip, while the trigger shows a card that is already open without any
        // motion.
        c.AddBool(CBonusItem.OpenBool).AddTrigger(CBonusItem.OpenedTrigger);
        c.AddTransition("closed", "open").WhenBool(CBonusItem.OpenBool, true);
        c.AddTransition("open", "opened").AfterExitTime();
        // Jumps to the open pose from whatever state the card is in. The end event belongs to the
        // flip clip, so it is not raised on this path. No transition leads back to closed.
        c.AddAnyStateTransition("opened").WhenTrigger(CBonusItem.OpenedTrigger);
        var animator = node.AddComponent<Animator>();
        animator.Controller = c;
        node.AddComponent<ClipEventRelay>();
        node.AddComponent<CBonusItem>();
    }

    // ---- chests ----

    public static Node ChestInfo()
    {
        var root = Overlay("CTreasureChestPanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(860, 900));
        Title(card, "宝箱", 340, null, 72f);
        Close(card, new Vector2(360, 380));
        Icon(card, "Chest", LevelSprites.Chest, new Vector2(0, 120), 260f);
        // The five stands here and again in the sentence below, as plain text in both, so a
        // different number of points means editing both.
        Ui.Label(card, "tx_progress", "0/5", new Vector2(0, -60), new Vector2(400, 90), 70f, Palette.Gloves).Shadow = Shade;
        BlueKit.Wrapped(card, "Info", "每通过一个首领关卡获得一个宝箱点，集满5个开启宝箱", new Vector2(0, -170), new Vector2(760, 120), 38f).Color = Palette.MutedText;
        GameButton.Create(card, "btn_next", T("知道了"), new Vector2(0, -330), new Vector2(520, 150), Palette.AccentCool, fontSize: 54f);
        root.AddComponent<CTreasureChestPanel>();
        return root;
    }

    /// <summary>
    /// Unlike the other screens this one has no card and gets no close button here; btn_get is the
    /// only control the builder adds.
    /// </summary>
    public static Node ChestClaim()
    {
        var root = Overlay("CGetTreasureChestPanel", 0.82f);
        Title(root, "宝箱", 560, Palette.Gloves, 90f);
        var light = Ui.Image(root, "Light", new Vector2(0, 120), new Vector2(820), Palette.Gloves.WithAlpha(0.35f), raycast: false);
        light.Sprite = BlueSprites.Get(BlueSprites.Rays);
        // One full turn takes 12 seconds, or 30 degrees a second, and repeats without end. Linear
        // easing keeps the speed even where one turn runs into the next.
        light.Node.DoRotate(360f, 12f).SetLoops(-1).SetEase(Ease.Linear);
        var box = Ui.Node(root, "tran_Box", new Vector2(0, 120), new Vector2(420));
        var fx = Ui.Node(box, "Burst", Vector2.Zero, new Vector2(520));
        var anim = fx.AddComponent<SkeletalAnimation>();
        // The opening animation is registered under the panel's own constant, so the name played
        // and the name defined cannot drift apart.
        anim.AddAnimation("idle", 1f).AddAnimation(CGetTreasureChestPanel.OpenAnimation, 1.4f);
        anim.Color = Palette.Gloves.WithAlpha(0.8f);
        Icon(box, "Chest", LevelSprites.Chest, Vector2.Zero, 380f);
        // An empty node that only marks a position. It hangs on the root and not on tran_Box, so
        // moving or scaling the box leaves it where it is.
        Ui.Node(root, "go_GoldStart", new Vector2(0, 160), new Vector2(10));
        GameButton.Create(root, "btn_get", T("打开"), new Vector2(0, -420), new Vector2(560, 170), Palette.AccentCool, fontSize: 60f);
        root.AddComponent<CGetTreasureChestPanel>();
        return root;
    }

    // ---- wheel ----

    public static Node Wheel()
    {
        var root = Overlay("CWheelSurfPanel");
        var card = Card(root, new Vector2(0, 20), new Vector2(940, 1320));
        Title(card, "转盘", 590, null, 72f);
        Close(card, new Vector2(400, 600));
        // The corner radius is half the side, 410 of 820, which makes the square a disc; tran_rot
        // does the same with 390 of 780. Change size and radius together.
        var rim = Ui.Image(card, "Rim", new Vector2(0, 40), new Vector2(820), Palette.Gloves, 410f, raycast: false).Node;
        var rot = Ui.Image(rim, "tran_rot", Vector2.Zero, new Vector2(780), Palette.PanelDark, 390f, raycast: false).Node;
        var slots = LevelRewards.Current.Wheel;
        for (int i = 0; i < slots.Count; i++)
        {
            // A slot at angle a sits a degrees clockwise from the top, so turning the wheel to a - 1800 brings it under the pointer.
            float a = slots[i].Angle * MathF.PI / 180f;
            // Sine gives x and cosine gives y because the angle is counted from the top: 0 degrees
            // lands at (0, 270) and 90 degrees at (270, 0). A slot reaches 85 beyond its centre,
            // to 355, inside the wheel's radius of 390.
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 270f;
            var slot = Ui.Node(rot, "gift_" + i, at, new Vector2(170));
            // Tilts the slot so that its top points outwards. Once the wheel has turned to the
            // slot's angle minus 1800, the two angles cancel and leave five whole turns, so the
            // winning slot stands upright.
            slot.LocalRotation = -slots[i].Angle;
            var select = Ui.Image(slot, "select", Vector2.Zero, new Vector2(170), (i % 2 == 0 ? Palette.Panel : Palette.ShadedBox), 85f, raycast: false);
            Icon(slot, "Icon", SpriteOf(slots[i].archivesType), new Vector2(0, 14), 104f);
            Ui.Label(slot, "tx_count", "x" + slots[i].Count, new Vector2(0, -62), new Vector2(160, 50), 38f, Palette.Text).Shadow = Shade;
            // The empty path means the node carrying the Animator, so the whole slot pulses. It
            // starts and ends at scale 1, which lets the loop repeat without a jump.
            var lit = new AnimationClip("lit", 0.6f, loop: true)
                .Animate("", AnimatedProperty.Scale, Ease.InOutSine, (0f, 1f), (0.3f, 1.15f), (0.6f, 1f));
            // Each slot has its own controller and Animator, so one slot can light up while the
            // rest stay idle.
            var c = new AnimatorController("WheelSlot");
            c.AddState("idle", 0.1f);
            c.AddState("lit", lit);
            c.AddBool(CWheelSurfPanel.GetBool);
            c.AddTransition("idle", "lit").WhenBool(CWheelSurfPanel.GetBool, true);
            c.AddTransition("lit", "idle").WhenBool(CWheelSurfPanel.GetBool, false);
            slot.AddComponent<Animator>().Controller = c;
            _ = select;
        }
        // The hub hangs on the rim and the pointer on the card, not on tran_rot, so neither turns
        // with the wheel.
        Ui.Image(rim, "Hub", Vector2.Zero, new Vector2(150), Palette.Gloves, 75f, raycast: false);
        // The rim's centre is at 40 and its radius is 410, so 450 puts the pointer on the rim's
        // top edge, where angle 0 is.
        var pointer = Ui.Image(card, "Pointer", new Vector2(0, 450), new Vector2(70, 100), Palette.AccentWarm, 20f, raycast: false).Node;
        pointer.LocalRotation = 0f;
        GameButton.Create(card, "btn_ads", T("抽奖"), new Vector2(0, -530), new Vector2(560, 160), Palette.AccentCool,
            fontSize: 58f, icon: LevelSprites.Get(LevelSprites.Video));
        root.AddComponent<CWheelSurfPanel>();
        return root;
    }

    // ---- star party ----

    public static Node Finish()
    {
        var root = Overlay("CFinishPanel");
        var card = Card(root, new Vector2(0, 0), new Vector2(960, 1640));
        Title(card, "星星派对", 740, Palette.Gloves, 76f);
        Close(card, new Vector2(410, 760));
        var clock = Ui.Image(card, "Clock", new Vector2(0, 640), new Vector2(520, 76), Palette.PanelDark, 38f, raycast: false).Node;
        Ui.Label(clock, "tx_time", "", Vector2.Zero, new Vector2(500, 64), 42f, Palette.Text);

        var bar = Ui.Node(card, "Progress", new Vector2(-60, 530), new Vector2(700, 90));
        var slider = Ui.Image(bar, "slider", new Vector2(40, 0), new Vector2(520, 44), Palette.PanelDark, 22f, raycast: false).Node;
        var fill = Ui.Image(slider, "slider_fill", Vector2.Zero, new Vector2(520, 44), Palette.Gloves, 22f, raycast: false);
        // Progress shows through FillAmount, from 0 to 1, while the image keeps the slider's full
        // width of 520; resizing it would squash the rounded shape instead.
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        Icon(bar, "Star", LevelSprites.Star, new Vector2(-270, 0), 70f);
        var stars = Ui.Label(slider, "tx_stars", "0/20", Vector2.Zero, new Vector2(300, 44), 34f, Palette.Text);
        stars.Shadow = new Color(0, 0, 0, 0.6f);
        var gift = GameButton.Create(card, "btn_GetGift", "", new Vector2(380, 530), new Vector2(130, 130), Palette.AccentWarm, cornerRadius: 65f);
        Icon(gift.Node.Find("Face")!, "Gift", LevelSprites.Coin, Vector2.Zero, 90f);

        var view = Ui.Image(card, "Viewport", new Vector2(0, -130), new Vector2(880, 1140), Palette.PanelDark, 40f).Node;
        // Clips the rows to the 880 by 1140 viewport. The viewport's image keeps the default
        // raycast setting, unlike the purely decorative images around it.
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = Ui.Node(view, "Content", Vector2.Zero, new Vector2(860, 1140));
        scroll.Content = content;
        // Only a single row, named item, is built here; the content starts with no other rows.
        FinishRow(content);

        var get = GameButton.Create(card, "btn_get", T("领取"), new Vector2(0, -750), new Vector2(520, 140), Palette.AccentCool, fontSize: 54f);
        get.Node.SetActive(false);
        root.AddComponent<CFinishPanel>();
        return root;
    }

    /// <summary>
    /// Builds one ranking row holding all its variants at once: two backgrounds, three medals and a
    /// plain rank number. CFinishItem is added after them.
    /// </summary>
    private static void FinishRow(Node content)
    {
        // The row is 14 shorter than RowHeight, so rows set RowHeight apart keep a gap of 14
        // between them.
        var row = Ui.Node(content, "item", Vector2.Zero, new Vector2(840, CFinishPanel.RowHeight - 14));
        Ui.Image(row, "bg_other", Vector2.Zero, row.Size, Palette.Panel, 30f, raycast: false);
        Ui.Image(row, "bg_self", Vector2.Zero, row.Size, Palette.AccentCool.WithAlpha(0.45f), 30f, raycast: false).Node.SetActive(false);
        var medals = new[] { Palette.Gloves, Color.FromHex("#C9D1E8"), Color.FromHex("#D9894A") };
        for (int m = 0; m < 3; m++)
        {
            // Medals are numbered from one, so index 0 becomes go_num_1. All three and go_other
            // below share the spot at (-350, 0) and are active as built, so a filled row has to
            // hide all but one.
            var medal = Ui.Image(row, "go_num_" + (m + 1), new Vector2(-350, 0), new Vector2(84), medals[m], 42f, raycast: false).Node;
            Ui.Label(medal, "Text", (m + 1).ToString(), Vector2.Zero, new Vector2(80, 70), 46f, Palette.Background);
        }
        var other = Ui.Node(row, "go_other", new Vector2(-350, 0), new Vector2(120, 80));
        Ui.Label(other, "tx_index", "", Vector2.Zero, new Vector2(130, 70), 44f, Palette.Text).SpriteSet = GameSprites.Digits;
        Ui.Label(row, "tx_name", "", new Vector2(-60, 0), new Vector2(400, 70), 44f, Palette.Text, TextAlign.Left);
        Icon(row, "Star", LevelSprites.Star, new Vector2(250, 0), 70f);
        Ui.Label(row, "tx_star", "0", new Vector2(340, 0), new Vector2(120, 70), 46f, Palette.Gloves);
        row.AddComponent<CFinishItem>();
    }

    public static Node StarPartyIntro()
    {
        var root = Overlay("CStarPartyPanel");
        var card = Card(root, new Vector2(0, 40), new Vector2(860, 960));
        Title(card, "星星派对", 380, Palette.Gloves, 76f);
        Close(card, new Vector2(360, 420));
        Icon(card, "Star", LevelSprites.Star, new Vector2(0, 170), 240f);
        BlueKit.Wrapped(card, "Info", "每首次通过一关得到一颗星星，与其他玩家比拼一周的星星数", new Vector2(0, -60), new Vector2(760, 180), 42f).Color = Palette.MutedText;
        // Named like the video buttons of other screens, but it has no video icon, and its caption
        // only acknowledges the text, as btn_next does in ChestInfo.
        GameButton.Create(card, "btn_ads", T("知道了"), new Vector2(0, -320), new Vector2(520, 150), Palette.AccentCool, fontSize: 54f);
        root.AddComponent<CStarPartyPanel>();
        return root;
    }

    // ---- gift flights ----

    public static Node GiftIcon(GiftType kind)
    {
        // The root has no parent, since it is a template, and is named after the enum member. The
        // rays behind the icon are 280 wide and so reach beyond its size of 200.
        var root = new Node(kind.ToString()) { Size = new Vector2(200) };
        var light = Ui.Image(root, "tran_Bg", Vector2.Zero, new Vector2(280), Palette.Gloves.WithAlpha(0.5f), raycast: false);
        light.Sprite = BlueSprites.Get(BlueSprites.Rays);
        // Any kind without its own arm shows the Change picture, whereas SpriteOf falls back to
        // the star.
        var sprite = kind switch
        {
            GiftType.Gift_Bomm => LevelSprites.Bomb,
            GiftType.Gift_OneBlock => LevelSprites.OneBlock,
            GiftType.Gift_Heart => LevelSprites.Heart,
            _ => LevelSprites.Change,
        };
        Icon(root, "Icon", sprite, Vector2.Zero, 150f);
        var count = Ui.Label(root, "tx_time", "", new Vector2(0, -95), new Vector2(220, 70), 50f, Palette.Text);
        count.Shadow = Shade;
        count.SpriteSet = GameSprites.Digits;
        root.AddComponent<CGiftFlyItem>();
        return root;
    }

    /// <summary>The layer gifts fly on, kept on the Level-mode screen above the panels.</summary>
    public static CGetGiftFlyPanel GiftFlyLayer(Node parent)
    {
        var root = Ui.FullScreen(parent, "CGetGiftFlyPanel");
        // The layer fills the screen above the panels, so without this it could swallow taps meant
        // for the buttons beneath it.
        root.AddComponent<Group>().BlocksRaycasts = false;
        Ui.Node(root, "list", new Vector2(0, 200), new Vector2(900, 220));
        // A marker point without a picture. At -820 it lies within the level scene's tab bar,
        // which is centred at -860 and 200 high, under the middle tab.
        Ui.Node(root, "ToPoint", new Vector2(0, -820), new Vector2(10));
        return root.AddComponent<CGetGiftFlyPanel>();
    }

    /// <summary>The timed gift button of the level map.</summary>
    public static CBtnGift GiftButton(Node parent, Vector2 pos)
    {
        var b = GameButton.Create(parent, "CBtnGift", "", pos, new Vector2(170, 190), Palette.AccentWarm, cornerRadius: 40f);
        var face = b.Node.Find("Face")!;
        Icon(face, "Icon", LevelSprites.Coin, new Vector2(0, 24), 100f);
        var time = Ui.Label(face, "tx_time", "", new Vector2(0, -60), new Vector2(170, 50), 34f, Palette.Text);
        time.Shadow = Shade;
        time.SpriteSet = GameSprites.Digits;
        // FreeBool alone moves the button between its two states, in both directions, so clearing
        // it ends the pulsing.
        var c = new AnimatorController("CBtnGift");
        c.AddState("wait", 0.1f);
        c.AddState("free", new AnimationClip("free", 0.8f, loop: true)
            .Animate("", AnimatedProperty.Scale, Ease.InOutSine, (0f, 1f), (0.4f, 1.08f), (0.8f, 1f)));
        c.AddBool(CBtnGift.FreeBool);
        c.AddTransition("wait", "free").WhenBool(CBtnGift.FreeBool, true);
        c.AddTransition("free", "wait").WhenBool(CBtnGift.FreeBool, false);
        b.Node.AddComponent<Animator>().Controller = c;
        // Added after the Animator, so the button is complete when its component arrives, and
        // returned so the caller can hold on to it.
        return b.Node.AddComponent<CBtnGift>();
    }

    /// <summary>The star party's button of the level map.</summary>
    public static CBtnFinish PartyButton(Node parent, Vector2 pos)
    {
        // Has the same 170 by 190 frame as GiftButton, so the two match on the map, but it gets no
        // Animator and its caption is fixed text.
        var b = GameButton.Create(parent, "CBtnFinish", "", pos, new Vector2(170, 190), Palette.Gloves, cornerRadius: 40f);
        var face = b.Node.Find("Face")!;
        Icon(face, "Icon", LevelSprites.Star, new Vector2(0, 24), 100f);
        Ui.Label(face, "Caption", T("星星派对"), new Vector2(0, -60), new Vector2(170, 50), 30f, Palette.Background);
        return b.Node.AddComponent<CBtnFinish>();
    }
}
