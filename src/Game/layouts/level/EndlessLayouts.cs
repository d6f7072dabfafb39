/*
 * Builds the endless game's start page, its game screen and its continue panel. The screen and the
 * panel are registered as templates, while StartPage is called directly with the node that will
 * hold it. The start page stacks three groups in the same place, the title, the new-record view
 * and the plain result; the last two begin hidden, so the title shows first. Buttons and value
 * labels are mostly not handed to the controllers, so their node names are the link to the code
 * that uses them and must not be changed alone. Pop-up effects are clips wired up by Animate,
 * which end by raising a named event.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>The endless game of Level mode: its start page on the middle tab, the game screen and the continue panel.</summary>
public static class EndlessLayouts
{
    /// <summary>
    /// Given to CGameMain as its gameKey when the game screen is built.
    /// </summary>
    public const string RecordKey = "CEndlessGame";
    /// <summary>
    /// Parsed from text at run time, so it is a static readonly field and cannot be a const.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#2FB587");

    /// <summary>
    /// Only the method references are stored here; the start page is absent because it needs a
    /// parent, which a template builder without arguments cannot receive.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate(CGameMain.Path, GameMain);
        res.RegisterTemplate(CContinuePanel.Path, Continue);
    }

    // ---- start page ----

    public static Node StartPage(Node parent)
    {
        var root = Ui.FullScreen(parent, "ClassicPanel");
        Title(root);
        NewBest(root);
        Normal(root);
        // The start button ends at y -630 and the two watch buttons begin at -650. Those are 360
        // wide at -200 and 200, which leaves 40 between them.
        Button(root, "btn_start", "开始游戏", new Vector2(0, -540), new Vector2(640, 180), Green, 66f);
        Button(root, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-200, -700), new Vector2(360, 100), Palette.Panel, 42f);
        Button(root, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(200, -700), new Vector2(360, 100), Palette.Panel, 42f);
        // Added last, when the three groups and the buttons already exist below the root, so the
        // component can find them from its first moment.
        root.AddComponent<CClassicPanel>();
        return root;
    }

    private static void Title(Node root)
    {
        var log = Ui.Node(root, "go_Log", new Vector2(0, 160), new Vector2(1080, 1000));
        // A radius of half the side turns the square image into a circle: 180 for 360. The other
        // discs and pills follow the same rule, so a new size needs a new radius.
        var disc = Ui.Image(log, "Disc", new Vector2(0, 200), new Vector2(360), Green.WithAlpha(0.22f), 180f, raycast: false).Node;
        Ui.Image(disc, "Icon", Vector2.Zero, new Vector2(250), Palette.Text, raycast: false).Sprite = GameSprites.Icon(IconSprites.Endless);
        Text(log, "Title", "无尽模式", new Vector2(0, -80), new Vector2(900, 130), 96f).Shadow = new Color(0, 0, 0, 0.35f);
        // The board size is a literal and is not read from the game, so it must be edited by hand
        // if the board changes.
        Ui.Label(log, "Size", "10 × 10", new Vector2(0, -175), new Vector2(600, 70), 52f, Palette.MutedText);
        var best = Ui.Image(log, "Best", new Vector2(0, -330), new Vector2(520, 120), Palette.PanelDark, 60f, raycast: false).Node;
        Ui.Image(best, "Crown", new Vector2(-190, 0), new Vector2(76), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Text(best, "Caption", "最高分", new Vector2(-50, 0), new Vector2(220, 70), 44f, Palette.MutedText);
        Value(best, "tx_log_best", new Vector2(130, 0), new Vector2(240, 80), 60f, Palette.Gloves);
    }

    private static void NewBest(Node root)
    {
        var group = Ui.Node(root, "go_NewScroe", new Vector2(0, 180), new Vector2(1080, 1000));
        var lights = Ui.Node(group, "Lights", new Vector2(0, 180), new Vector2(900));
        // Two separate ray nodes under one centre let each be turned on its own. The larger has 12
        // bars of length 820, the smaller 8 bars of length 640.
        Rays(lights, "tran_light", 12, 820f, 70f, Palette.Gloves.WithAlpha(0.16f));
        Rays(lights, "tran_light_2", 8, 640f, 110f, Palette.Text.WithAlpha(0.08f));
        Ui.Image(lights, "Glow", Vector2.Zero, new Vector2(380), Palette.Gloves.WithAlpha(0.18f), 190f, raycast: false);
        Ui.Image(lights, "Cup", new Vector2(0, 20), new Vector2(260), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        var caption = Text(group, "Caption", "新纪录", new Vector2(0, -120), new Vector2(800, 120), 90f, Palette.Gloves);
        caption.Shadow = new Color(0, 0, 0, 0.4f);
        Value(group, "tx_an_score", new Vector2(0, -250), new Vector2(900, 150), 130f);
        var best = Ui.Image(group, "Best", new Vector2(0, -410), new Vector2(560, 110), Palette.PanelDark, 55f, raycast: false).Node;
        Text(best, "Caption", "最高分", new Vector2(-130, 0), new Vector2(240, 70), 44f, Palette.MutedText);
        Value(best, "tx_newbest", new Vector2(110, 0), new Vector2(300, 80), 60f, Palette.Gloves);

        // The group pops in, then asks for the count-up of the best.
        var show = new AnimationClip(CClassicPanel.NewScoreState, 0.5f)
            .Animate("", AnimatedProperty.Scale, Ease.OutBack, (0f, 0.6f), (0.35f, 1f))
            .Animate("", AnimatedProperty.Alpha, Ease.OutQuad, (0f, 0f), (0.2f, 1f));
        // The event sits at 0.5, the clip's full length, after the fade ends at 0.2 and the scale
        // at 0.35. Shortening the clip means moving the event too, or it would lie beyond the end.
        show.AddEvent(0.5f, ClipEventRelay.DoEventName, CClassicPanel.UpdateNewScoreEvent);
        Animate(group, "CNewScore", show);
        // Hidden after it is complete; showing the group and playing its state is left to the
        // page's code.
        group.SetActive(false);
    }

    /// <summary>
    /// The result without a record: the same place as the new-record group but no clip, so it
    /// appears at once. Its labels tx_score and tx_best are separate from the record group's
    /// tx_an_score and tx_newbest.
    /// </summary>
    private static void Normal(Node root)
    {
        var group = Ui.Node(root, "go_Scroe", new Vector2(0, 180), new Vector2(1080, 1000));
        Text(group, "Title", "游戏结束", new Vector2(0, 330), new Vector2(900, 130), 96f).Shadow = new Color(0, 0, 0, 0.35f);
        var card = Card(group, "Card", new Vector2(0, -20), new Vector2(820, 460), 56f);
        Text(card, "ScoreCaption", "本局得分", new Vector2(0, 150), new Vector2(600, 70), 48f, Palette.MutedText);
        Value(card, "tx_score", new Vector2(0, 50), new Vector2(700, 140), 120f);
        var best = Ui.Image(card, "Best", new Vector2(0, -140), new Vector2(560, 110), Palette.PanelDark, 55f, raycast: false).Node;
        Ui.Image(best, "Crown", new Vector2(-200, 0), new Vector2(70), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Text(best, "Caption", "最高分", new Vector2(-60, 0), new Vector2(200, 70), 44f, Palette.MutedText);
        Value(best, "tx_best", new Vector2(120, 0), new Vector2(260, 80), 60f, Palette.Gloves);
        group.SetActive(false);
    }

    /// <summary>
    /// Draws a star of bars that cross at the centre. Length is a bar's whole length, so 820
    /// reaches 410 out from the middle. With a count of zero the loop does not run and an empty
    /// node remains.
    /// </summary>
    private static void Rays(Node parent, string name, int count, float length, float width, Color colour)
    {
        var node = Ui.Node(parent, name, Vector2.Zero, new Vector2(length));
        for (int i = 0; i < count; i++)
        {
            var ray = Ui.Image(node, "Ray" + i, Vector2.Zero, new Vector2(width, length), colour, width / 2f, raycast: false).Node;
            // A bar sticks out on both sides, so half a turn is enough to fill the circle: 12 bars
            // stand 15 degrees apart and show 24 rays, 8 bars stand 22.5 degrees apart and show
            // 16.
            ray.LocalRotation = 180f / count * i;
        }
    }

    private static void Animate(Node node, string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        // The state takes the clip's name, so the constant given to the clip is also the name by
        // which the state must be played.
        controller.AddState(clip.Name, clip);
        node.AddComponent<Animator>().Controller = controller;
        // The relay goes on the same node as the animator because the clips' events are addressed
        // to its DoEventName.
        node.AddComponent<ClipEventRelay>();
    }

    // ---- game screen ----

    private static Node GameMain()
    {
        var root = Ui.FullScreen(null, "CGameMain");
        Ui.Backdrop(root, "Bg", Palette.Background);
        var top = Ui.Node(root, "TopBar", new Vector2(0, 850), new Vector2(1080, 140));
        Round(top, "btn_Back", GameSprites.Icon(IconSprites.Home), new Vector2(-430, 0), 120f, Palette.Panel);
        Button(top, "btn_Restart", "重新开始", new Vector2(220, 0), new Vector2(230, 104), Palette.Panel, 40f);

        // The bar's items fit side by side: home ends at x -370, this pill covers -300 to 60,
        // restart covers 105 to 335, and the settings button begins at 370.
        var best = Ui.Image(top, "Best", new Vector2(-120, 0), new Vector2(360, 96), Palette.PanelDark, 48f, raycast: false).Node;
        Ui.Image(best, "Crown", new Vector2(-130, 0), new Vector2(64), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Value(best, "tx_Score_Max", new Vector2(30, 0), new Vector2(250, 70), 52f, Palette.Gloves);
        Value(root, "tx_Score", new Vector2(0, 700), new Vector2(700, 130), 116f);
        // The hint: where a tray piece keeps the most room (also the H key).
        Round(root, "btn_Hint", GameSprites.Icon(IconSprites.Bulb), new Vector2(-430, 700), 110f, Palette.Panel);

        var badge = Ui.Image(root, "go_Surpass", new Vector2(330, 700), new Vector2(220, 76), Palette.AccentWarm, 38f, raycast: false).Node;
        Text(badge, "Caption", "新纪录", Vector2.Zero, new Vector2(200, 60), 40f);
        // The small badge starts hidden, as does the large banner made by Surpass; they are two
        // different nodes.
        badge.SetActive(false);

        // An empty node as large as the root, placed before the settings and the banner so that
        // these lie over whatever the board holds.
        Ui.Node(root, "Board", Vector2.Zero, root.Size);

        // The settings strip unfolds to the left of its button, over the top bar.
        var settings = Ui.Node(root, "Settings", new Vector2(0, 850), new Vector2(1080, 140));
        // The settings node has the top bar's position and size, so x and y mean the same in both.
        // The strip's centre is 150 lower, at screen y 700, and covers x -80 to 420 there.
        var strip = Ui.Image(settings, "setting_open", new Vector2(170, -150), new Vector2(500, 150), Palette.PanelDark, 40f).Node;
        SwitchButton(strip, "CBtnSound", IconSprites.Sound, new Vector2(-150, 0));
        SwitchButton(strip, "BtnVibrate", IconSprites.Vibrate, new Vector2(0, 0));
        SwitchButton(strip, "BtnMusic", IconSprites.Music, new Vector2(150, 0));
        var gear = Round(settings, "btn_setting", GameSprites.Icon(IconSprites.Settings), new Vector2(430, 0), 120f, Palette.Panel);
        // This component receives its button and strip directly. The strip is left active here, so
        // its folded state depends on the component.
        var fold = gear.Node.AddComponent<CGameMainBtnSetting>();
        fold.btn_setting = gear;
        fold.setting_open = strip;

        // Built after the board and the settings so the banner lies in front of both.
        Surpass(root);
        // The key is set in the initializer, before the component joins the node, so code that
        // runs on adding already sees it.
        root.AddComponent(new CGameMain { gameKey = RecordKey });
        return root;
    }

    private static void SwitchButton(Node strip, string name, string icon, Vector2 pos)
    {
        var b = Ui.Image(strip, name, pos, new Vector2(120), Palette.Panel, 60f).Node;
        Ui.Image(b, "Icon", Vector2.Zero, new Vector2(72), Palette.Text, raycast: false).Sprite = GameSprites.Icon(icon);
        // A thin bar turned by 45 degrees that strikes through the icon when shown. It comes after
        // the icon to lie over it, and starts hidden.
        var off = Ui.Image(b, "IcnOff", Vector2.Zero, new Vector2(90, 12), Palette.AccentWarm, 6f, raycast: false).Node;
        off.LocalRotation = 45f;
        off.SetActive(false);
        GameButton.WithEffect(b.AddComponent<Button>());
        // The image is reset after this call and not before it, so a picture set during the call
        // is cleared again.
        Persist.SettingSwitches.Attach(b, off);
        // The strip shows the switches by their icons and bars; the pill pictures stay off it.
        if (b.GetComponent<Image>() is { } img) { img.Sprite = null; img.Color = Palette.Panel; }
    }

    private static void Surpass(Node root)
    {
        var node = Ui.Node(root, "uae_Surpass", new Vector2(0, 420), new Vector2(760, 200));
        var pill = Ui.Image(node, "Pill", Vector2.Zero, new Vector2(760, 200), Palette.AccentWarm, 100f, raycast: false).Node;
        Ui.Image(pill, "Crown", new Vector2(-270, 0), new Vector2(120), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Text(pill, "Caption", "新纪录", new Vector2(60, 0), new Vector2(520, 120), 84f).Shadow = new Color(0, 0, 0, 0.3f);
        // Two equal keys make a pause: the scale reaches 1 at 0.35 and the alpha at 0.15, both
        // hold until 1.3, then the banner shrinks to 0.6 and fades out by 1.6.
        var show = new AnimationClip(CGameMain.SurpassState, 1.6f)
            .Animate("", AnimatedProperty.Scale, Ease.OutBack, (0f, 0.3f), (0.35f, 1f), (1.3f, 1f), (1.6f, 0.6f))
            .Animate("", AnimatedProperty.Alpha, Ease.Linear, (0f, 0f), (0.15f, 1f), (1.3f, 1f), (1.6f, 0f));
        // Raised at the clip's last moment, when the alpha is back at 0, so hiding the node in
        // response causes no visible jump.
        show.AddEvent(1.6f, ClipEventRelay.DoEventName, CGameMain.SurpassEnd);
        Animate(node, "CSurpass", show);
        node.AddComponent<Group>();
        node.SetActive(false);
    }

    // ---- continue panel ----

    private static Node Continue()
    {
        // The template has no parent yet; null! only quiets the compiler's null check and still
        // passes null.
        var root = Overlay(null!, "CContinuePanel");
        var card = Card(root, "Card", new Vector2(0, 40), new Vector2(860, 900), 56f);
        Text(card, "Title", "继续游戏", new Vector2(0, 330), new Vector2(700, 110), 80f);
        Round(card, "btn_close", GameSprites.Icon(IconSprites.Close), new Vector2(360, 380), 104f, Palette.AccentWarm);
        var disc = Ui.Image(card, "Disc", new Vector2(0, 80), new Vector2(280), Green.WithAlpha(0.22f), 140f, raycast: false).Node;
        Ui.Image(disc, "Icon", Vector2.Zero, new Vector2(200), Palette.Text, raycast: false).Sprite = GameSprites.Icon(IconSprites.Endless);
        Wrapped(card, "Tip", "看视频得到三个单格方块，继续这一局", new Vector2(0, -140), new Vector2(740, 120), 50f);
        Button(card, "btn_ads", "复活", new Vector2(0, -320), new Vector2(560, 160), Green, 60f);
        return root;
    }
}
