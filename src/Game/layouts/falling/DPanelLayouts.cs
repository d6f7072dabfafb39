/*
 * Builds the node trees of the falling-block mode's main page and of its pause, end and settings
 * dialogs, and registers them with the resource store beside the game panel's template. A builder
 * makes a root without a parent, adds the panel's component to it, then creates the controls and
 * stores the ones the panel works with in that component's fields. The three dialogs start from
 * Dialog, which gives a shaded root and a card for their content. Labels made with an empty string
 * are left for the panel component to fill.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The falling-block mode's main, pause, end and settings panels.</summary>
public static class DPanelLayouts
{
    /// <summary>
    /// Passes the build methods themselves, so registering creates no nodes; a tree is made when a
    /// builder is called. The main panel's path is written out here while the others come from
    /// constants on the panel classes, so code that opens the main panel must use exactly this
    /// string.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate("UI/Prefabs/D/DMainPanel", BuildMain);
        res.RegisterTemplate(DGamePanel.GamePanelPath, DGamePanelLayout.Build);
        res.RegisterTemplate(DGamePanel.StopPanelPath, BuildStop);
        res.RegisterTemplate(DGamePanel.EndPanelPath, BuildEnd);
        res.RegisterTemplate(DSettingPanel.Path, BuildSetting);
    }

    static Node BuildMain()
    {
        var root = Ui.FullScreen(null, "DMainPanel");
        Ui.Backdrop(root, "Bg", Palette.Background);
        // The component comes before the controls because its fields are filled from them one by
        // one. Code in it that ran at the moment of adding would find those fields still unset.
        var p = root.AddComponent<DMainPanel>();
        // The same painted home button as every other mode's screen, in the same corner.
        p.btn_home = GameButton.Round(root, "btn_home", GameSprites.Icon(IconSprites.Home), new Vector2(-430, 850), 120f, Palette.Panel);
        Ui.Label(root, "Title", GameText.Get("俄罗斯方块"), new Vector2(0, 600), new Vector2(900, 140), 96, Palette.Text);
        // The caption is empty because the text lives in the separate tx_Continue label, which the
        // panel can rewrite. A caption here as well would put two texts on top of each other.
        p.btn_Continue = Wide(root, "btn_Continue", "", new Vector2(0, 380), Palette.AccentWarm, new Vector2(760, 130));
        p.tx_Continue = Ui.Label(p.btn_Continue.Node, "Text", "", Vector2.Zero, new Vector2(740, 110), 44, Palette.Text);
        (p.brn_Common, p.tx_BestCommon) = Variant(root, "brn_Common", GameText.Get("经典模式"), 170, Palette.AccentCool);
        (p.btn_Quick, p.tx_BestQuick) = Variant(root, "btn_Quick", GameText.Get("快速模式"), 0, Palette.Panel);
        (p.btn_Timer, p.tx_BestTimer) = Variant(root, "btn_Timer", GameText.Get("计时模式"), -170, Palette.Panel);
        p.btn_Setting = Wide(root, "btn_Setting", GameText.Get("设置"), new Vector2(0, -380), Palette.Panel);
        (p.btn_WatchBest, p.btn_WatchLast) = WatchRow(root, -540);
        return root;
    }

    // "Watch best" and "Watch last" side by side.
    static (Button, Button) WatchRow(Node parent, float y) =>
        (Half(parent, "btn_WatchBest", GameText.Get(Replays.ReplayTexts.WatchBest), new Vector2(-165, y)),
         Half(parent, "btn_WatchLast", GameText.Get(Replays.ReplayTexts.WatchLast), new Vector2(165, y)));

    // A variant's button: its name on the left, its best on the right.
    static (Button, Label) Variant(Node root, string name, string caption, float y, Color color)
    {
        // The caption is empty because the Name and Best labels take its place. At 140 high, and
        // with callers stepping y by 170, neighbouring variants keep a gap of 30.
        var b = Wide(root, name, "", new Vector2(0, y), color, new Vector2(760, 140));
        // Name covers x -350 to 50 and Best covers -10 to 350, so both texts begin 30 inside the
        // button's edges at -380 and 380. The boxes share 60 units in the middle, and only the
        // opposite alignment keeps the texts apart, so check long translations against a long best
        // score.
        Ui.Label(b.Node, "Name", caption, new Vector2(-150, 0), new Vector2(400, 90), 52, Palette.Text, TextAlign.Left);
        var best = Ui.Label(b.Node, "Best", "", new Vector2(170, 0), new Vector2(360, 70), 38, Palette.Text.WithAlpha(0.8f), TextAlign.Right);
        return (b, best);
    }

    static Node BuildStop()
    {
        // A height of 1040 puts the card's edges at y 520 and -520. The content runs from the
        // close button's top at 495 to the bottom of the control choices at -475, so another row
        // needs a taller card.
        var (root, card) = Dialog("DStopPanel", new Vector2(780, 1040));
        var p = root.AddComponent<DStopPanel>();
        Ui.Label(card, "Title", GameText.Get("暂停"), new Vector2(0, 430), new Vector2(600, 100), 80, Palette.Text);
        p.tx_Type = Ui.Label(card, "tx_Type", "", new Vector2(0, 355), new Vector2(600, 56), 40, Palette.AccentCool);
        p.btn_close = GameButton.WithEffect(Ui.Button(card, "btn_close", "✕", new Vector2(320, 450), new Vector2(90), Palette.PanelDark, Palette.Text, 44, 45));
        // The four wide buttons step down by 150 and are 120 high, which leaves 30 between them.
        p.btn_back = Wide(card, "btn_back", GameText.Get("继续游戏"), new Vector2(0, 250), Palette.AccentCool);
        p.btn_rest = Wide(card, "btn_rest", GameText.Get("重新开始"), new Vector2(0, 100), Palette.PanelDark);
        p.btn_setting = Wide(card, "btn_setting", GameText.Get("设置"), new Vector2(0, -50), Palette.PanelDark);
        p.brn_home = Wide(card, "brn_home", GameText.Get("返回主页"), new Vector2(0, -200), Palette.PanelDark);
        Ui.Label(card, "HandCaption", GameText.Get("操作方式"), new Vector2(0, -330), new Vector2(600, 50), 34, Palette.MutedText);
        // Both choices come out in the same colour, so nothing in the layout tells which one is in
        // use.
        p.OneHand = Half(card, "OneHand", GameText.Get("单手摇杆"), new Vector2(-165, -420));
        p.TwoHand = Half(card, "TwoHand", GameText.Get("双手按键"), new Vector2(165, -420));
        return root;
    }

    static Node BuildEnd()
    {
        // Half the height is 590, and the watch row ends at -520 - 55 = -575, so only 15 units
        // remain below it.
        var (root, card) = Dialog("DGameEndPanel", new Vector2(780, 1180));
        var p = root.AddComponent<DGameEndPanel>();
        Ui.Label(card, "Over", GameText.Get("游戏结束"), new Vector2(0, 430), new Vector2(600, 90), 64, Palette.Text);
        p.tx_Type = Ui.Label(card, "tx_Type", "", new Vector2(0, 350), new Vector2(600, 60), 40, Palette.AccentCool);
        Ui.Label(card, "NowCaption", GameText.Get("本局得分"), new Vector2(0, 260), new Vector2(600, 50), 34, Palette.MutedText);
        // The score and the best start as "0", which is what shows until the panel writes the real
        // numbers.
        p.tx_Now = Ui.Label(card, "tx_Now", "0", new Vector2(0, 175), new Vector2(600, 120), 110, Palette.Text);
        Ui.Label(card, "BestCaption", GameText.Get("最高分"), new Vector2(0, 80), new Vector2(600, 50), 34, Palette.MutedText);
        p.tx_Best = Ui.Label(card, "tx_Best", "0", new Vector2(0, 20), new Vector2(600, 80), 60, Palette.Gloves);
        p.btn_revive = Wide(card, "btn_revive", GameText.Get("看视频复活"), new Vector2(0, -120), Palette.AccentWarm);
        p.btn_rest = Wide(card, "btn_rest", GameText.Get("重新开始"), new Vector2(0, -270), Palette.AccentCool);
        p.btn_home = Wide(card, "btn_home", GameText.Get("返回主页"), new Vector2(0, -420), Palette.PanelDark);
        (p.btn_WatchBest, p.btn_WatchLast) = WatchRow(card, -520);
        return root;
    }

    static Node BuildSetting()
    {
        var (root, card) = Dialog("DSettingPanel", new Vector2(760, 1560));
        var p = root.AddComponent<DSettingPanel>();
        Ui.Label(card, "Title", GameText.Get("设置"), new Vector2(0, 700), new Vector2(600, 100), 72, Palette.Text);
        p.btn_close = GameButton.WithEffect(Ui.Button(card, "btn_close", "✕", new Vector2(310, 720), new Vector2(90), Palette.PanelDark, Palette.Text, 44, 45));
        // The switch rows are placed relative to this node at y 420, so their 100 and -100 mean
        // 520 and 320 on the card.
        var toggles = Ui.Node(card, "Toggles", new Vector2(0, 420), new Vector2(640, 400));
        // Music first, as on the main screen's settings.
        SwitchRow.BuildWithSlider(toggles, "DBtnMusic", "@音乐", "Music", IconSprites.Music, 100, SwitchRow.Compact, music: true);
        SwitchRow.BuildWithSlider(toggles, "DBtnSound", "@音效", "Sound", IconSprites.Sound, -100, SwitchRow.Compact, music: false);
        // The keyboard's handling of a held Left or Right, and the rules of new games.
        (p.btn_delayDown, p.tx_Delay, p.btn_delayUp) = Stepper(card, "Delay", GameText.Get("按键延迟"), 120);
        (p.btn_repeatDown, p.tx_Repeat, p.btn_repeatUp) = Stepper(card, "Repeat", GameText.Get("按键重复"), -30);
        // The hint may take two lines beside the switch.
        var modern = Ui.Image(card, "Row_Modern", new Vector2(0, -212), SwitchRow.Compact.Row + new Vector2(0, 64), Palette.Board, 34f, raycast: false).Node;
        // This row's box is 64 taller than a plain row, and its centre lies 182 below the Repeat
        // row instead of the usual 150. The extra 32 is half of 64, so the gap between rows stays
        // equal; change one number and the other must follow.
        Ui.Label(modern, "Caption", GameText.Get("现代规则"), new Vector2(-90, 50), new Vector2(420, 60), 44, Palette.Text, TextAlign.Left);
        Ui.Label(modern, "Hint", GameText.Get("七块一袋 · 锁定延迟 · 随等级加速"), new Vector2(-90, -26), new Vector2(420, 84), 34, Palette.MutedText, TextAlign.Left);
        p.btn_modern = GameButton.WithEffect(Ui.Button(modern, "btn_modern", "", new Vector2(215, 0), new Vector2(160, 86), Palette.PanelDark, Palette.Text, 40, 43));
        p.tx_Modern = Ui.Label(p.btn_modern.Node, "Text", "", Vector2.Zero, new Vector2(150, 70), 40, Palette.Text);
        ControlsButton.Create(card, new Vector2(0, -410), new Vector2(560, 110), Palette.PanelDark, 44f);
        p.btn_close2 = Wide(card, "btn_close2", GameText.Get("确定"), new Vector2(0, -600), Palette.AccentCool);
        return root;
    }

    // A setting in milliseconds: its caption, a minus button, the value, a plus button.
    static (Button, Label, Button) Stepper(Node card, string name, string caption, float y)
    {
        // Node names grow from the name argument: "Delay" gives Row_Delay, btn_DelayDown, tx_Delay
        // and btn_DelayUp.
        var row = Ui.Image(card, "Row_" + name, new Vector2(0, y), SwitchRow.Compact.Row, Palette.Board, 34f, raycast: false).Node;
        Ui.Label(row, "Caption", caption, new Vector2(-150, 0), new Vector2(300, 80), 44, Palette.Text, TextAlign.Left);
        // The minus button covers x -3 to 83, the value 85 to 209 and the plus button 211 to 297,
        // so a wider value box would run under a button. The radius 43 is half of 86, which makes
        // the buttons round.
        var down = GameButton.WithEffect(Ui.Button(row, "btn_" + name + "Down", "−", new Vector2(40, 0), new Vector2(86), Palette.PanelDark, Palette.Text, 52, 43));
        var value = Ui.Label(row, "tx_" + name, "", new Vector2(147, 0), new Vector2(124, 70), 36, Palette.Text);
        var up = GameButton.WithEffect(Ui.Button(row, "btn_" + name + "Up", "+", new Vector2(254, 0), new Vector2(86), Palette.PanelDark, Palette.Text, 52, 43));
        // Both buttons have the same type, so swapping them in this tuple or at a call would still
        // compile and would give the panel plus for minus.
        return (down, value, up);
    }

    // ---- pieces ----

    static (Node root, Node card) Dialog(string name, Vector2 size)
    {
        // Callers need both nodes: the component goes on the root, which they also return, while
        // the content goes on the card and is measured from the card's centre.
        var root = Ui.FullScreen(null, name);
        // Dims the game and takes every touch meant for it.
        Ui.Backdrop(root, "Shade", Color.Black.WithAlpha(0.6f));
        var card = Ui.Image(root, "Card", Vector2.Zero, size, Palette.Panel, 36f).Node;
        return (root, card);
    }

    // On a dialog card the plain buttons are the darker panel shade, so they read as buttons.
    static Button Wide(Node parent, string name, string caption, Vector2 pos, Color color, Vector2? size = null)
    {
        // A Vector2 such as this cannot be a parameter's default value, so null stands for the
        // usual 560 by 120.
        var s = size ?? new Vector2(560, 120);
        // Half the height as corner radius gives fully rounded ends at any size: 60 for the usual
        // 120, 70 for a variant's 140.
        return GameButton.WithEffect(Ui.Button(parent, name, caption, pos, s, color, Palette.Text, 46, s.Y / 2f));
    }

    // Both control choices at one size: the longer caption must not be the smaller one.
    static Button Half(Node parent, string name, string caption, Vector2 pos) =>
        GameButton.WithEffect(Ui.Button(parent, name, caption, pos, new Vector2(300, 110), Palette.AccentCool, Palette.Text, 32, 55));
}
