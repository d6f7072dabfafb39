/*
 * Builds the node trees of the overlays and of the new-record banner. The overlays start from
 * BlueKit.Overlay, which dims the panels below and takes their touches, and put one card on it;
 * the banner is a plain node without a dimmer, so play can go on under it. Values start as "0" or
 * empty and are reached later by node name, which makes the names part of the contract. Only the
 * statistics panel gets a component on its root here. Each method returns its root still active.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Blue;
using static BlockParty.Game.Layouts.BlueKit;

namespace BlockParty.Game.Layouts;

/// <summary>Blue mode's overlays: statistics, challenge results, settings, and the new-record banner.</summary>
public static class BluePanelLayouts
{
    /// <summary>
    /// Stacks the score, the board picture, four period bests, the chart and the buttons down one
    /// tall card. The positions are fixed and tightly packed, so a taller part needs those below it
    /// moved.
    /// </summary>
    public static Node Statistics(Node parent)
    {
        var root = Overlay(parent, "MainEenPanel", 0.82f);
        var card = Card(root, "Card", new Vector2(0, 20), new Vector2(1000, 1760), 60f);
        var crown = Ui.Image(card, "go_AllMaxScore", new Vector2(0, 745), new Vector2(110), Color.White, raycast: false);
        crown.Sprite = BlueSprites.Get(BlueSprites.Crown);
        Ui.Label(card, "tx_title", "", new Vector2(0, 660), new Vector2(800, 100), 72f, Palette.Text).Shadow = new Color(0, 0, 0, 0.3f);
        // Made before the score so that the rays are drawn behind it.
        var rays = Ui.Image(card, "tran_Bg", new Vector2(0, 535), new Vector2(420), Color.White, raycast: false);
        rays.Sprite = BlueSprites.Get(BlueSprites.Rays);
        Value(card, "tx_score", new Vector2(0, 540), new Vector2(700, 150), 130f, Palette.Gloves);

        // An empty holder for the board picture. At scale 0.4 its 996 become about 398, from y 434
        // down to 36, which fits between the score's box, ending at 465, and the badges, starting
        // at 18.
        var grid = Ui.Node(card, "tran_GridParent", new Vector2(0, 235), new Vector2(996));
        grid.LocalScale = new Vector2(0.4f);

        // The suffix becomes part of four node names: "w" gives Best_w, tx_w, Surpass_w and
        // tx_Surpass_w.
        var periods = new (string Suffix, string Key)[] { ("d", "今日最高"), ("w", "本周最高"), ("m", "本月最高"), ("a", "最高分") };
        for (int i = 0; i < periods.Length; i++)
        {
            var (s, key) = periods[i];
            // Columns of 220 every 240 stand at -360, -120, 120 and 360, centred with gaps of 20.
            var col = Ui.Image(card, "Best_" + s, new Vector2(-360 + i * 240, -120), new Vector2(220, 190), Palette.Board, 32f, raycast: false).Node;
            Text(col, "Caption", key, new Vector2(0, 50), new Vector2(200, 50), 32f, Palette.MutedText);
            Value(col, "tx_" + s, new Vector2(0, -20), new Vector2(200, 80), 60f);
            // Centred 15 above the column's top edge at 95, so the badge straddles the edge and
            // stays clear of the caption.
            var badge = Ui.Image(col, "Surpass_" + s, new Vector2(0, 110), new Vector2(150, 56), Palette.AccentCool, 28f, raycast: false).Node;
            // The sign is drawn apart so the label holds the bare margin.
            Ui.Label(badge, "Plus", "+", new Vector2(-40, 2), new Vector2(30, 50), 36f, Palette.Background);
            Ui.Label(badge, "tx_Surpass_" + s, "", new Vector2(12, 0), new Vector2(104, 50), 36f, Palette.Background);
        }

        var chart = Ui.Node(card, "Chart", new Vector2(0, -380), new Vector2(920, 260));
        Text(chart, "Caption", "最近14天", new Vector2(-330, 120), new Vector2(260, 50), 32f, Palette.MutedText, TextAlign.Left);
        var bars = Ui.Node(chart, "Bars", new Vector2(0, 0), new Vector2(920, 150));
        // The bars start at -416 and step by 64, so they are centred when there are 14: the last
        // is at -416 + 13 * 64 = 416. The caption above also says 14 days, so a change of
        // BestChart.Days touches all three.
        for (int i = 0; i < BestChart.Days; i++)
        {
            var bar = Ui.Node(bars, "Bar (" + i + ")", new Vector2(-416 + i * 64, 0), new Vector2(48, 150));
            Ui.Image(bar, "Track", Vector2.Zero, new Vector2(48, 150), Palette.EmptyCell.WithAlpha(0.6f), 12f, raycast: false);
            // Starts with no height at the foot of the track. The position is the bar's centre, so
            // it must rise by half the height as the bar grows: a height of 60 stands on the foot
            // at y -45.
            Ui.Image(bar, "Fill", new Vector2(0, -75), new Vector2(48, 0), Palette.BlueSquare, 12f, raycast: false);
            Ui.Label(bar, "Day", "", new Vector2(0, -105), new Vector2(60, 40), 28f, Palette.MutedText);
        }
        // Attached to the bars' parent after the loop, when every bar has its track, fill and day
        // label.
        bars.AddComponent<BestChart>();

        // How many hints the game took, shown only when it took any.
        Ui.Label(card, "tx_hints", "", new Vector2(0, -525), new Vector2(800, 50), 34f, Palette.MutedText).Node.SetActive(false);
        // The other panels use the names btn_WatchBest and btn_WatchLast as well, so a search for
        // them has to start from the panel's own root.
        Button(card, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-290, -610), new Vector2(270, 96), Palette.Panel, 40f);
        Button(card, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(0, -610), new Vector2(270, 96), Palette.Panel, 40f);
        Button(card, "btn_ReplayFiles", Replays.ReplayTexts.Files, new Vector2(290, -610), new Vector2(270, 96), Palette.Panel, 40f);
        Button(card, "btn_HomePanel", "主页", new Vector2(-230, -750), new Vector2(400, 150), Palette.ShadedBox, 54f, GameSprites.Icon(IconSprites.Home));
        Button(card, "btn_NewGame", "重新开始", new Vector2(230, -750), new Vector2(400, 150), Palette.BlueSquare, 54f);
        root.AddComponent<MainEenPanel>();
        return root;
    }

    /// <summary>
    /// Builds one of two separate panels, not one that switches: BlueSceneLayout calls this once
    /// for each outcome, and the root names keep them apart.
    /// </summary>
    public static Node ChallengeResult(Node parent, bool win)
    {
        var root = Overlay(parent, win ? "ChallengeWinPanel" : "ChallengeLosePanel", 0.75f);
        var card = Card(root, "Card", new Vector2(0, 0), new Vector2(880, 960), 56f);
        // A loss shows the calendar in a dull, partly clear tint; a win shows the cup in its own
        // colours.
        var icon = Ui.Image(card, "Icon", new Vector2(0, 320), new Vector2(220), win ? Color.White : new Color(0.55f, 0.6f, 0.8f, 0.8f), raycast: false);
        icon.Sprite = win ? BlueSprites.Get(BlueSprites.Cup) : BlueSprites.Get(BlueSprites.Calendar);
        Text(card, "Title", win ? "挑战成功" : "挑战失败", new Vector2(0, 150), new Vector2(760, 100), 76f, win ? Palette.Gloves : Palette.Text);
        // The message label has a different name in each panel, so code that fills it must know
        // which one it holds.
        Ui.Label(card, win ? "tx_tips" : "tx_p", "", new Vector2(0, 20), new Vector2(760, 130), 48f, Palette.Text);
        Button(card, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-200, -160), new Vector2(340, 100), Palette.Panel, 42f);
        Button(card, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(200, -160), new Vector2(340, 100), Palette.Panel, 42f);
        // A win leaves one way on, a single centred button; a loss offers two, going back or
        // trying again, with 60 between them.
        if (win)
            Button(card, "btn_ChallengeWin_NewGame", "确定", new Vector2(0, -340), new Vector2(520, 150), Palette.AccentCool, 58f);
        else
        {
            Button(card, "btn_ChallengeLose_ChallengePanel", "返回", new Vector2(-200, -340), new Vector2(340, 150), Palette.ShadedBox, 54f);
            Button(card, "btn_ChallengeLose_NewGame", "再试一次", new Vector2(200, -340), new Vector2(340, 150), Palette.BlueSquare, 54f);
        }
        return root;
    }

    /// <summary>
    /// Sizes the card to the volume rows, so the card follows when SwitchRow's height changes.
    /// </summary>
    public static Node Settings(Node parent)
    {
        var root = Overlay(parent, "SettingPanel");
        // 190 is kept above the rows for the title and 210 below for the controls button. With
        // rows 300 high the card is 700 and top is 350: the rows are placed from 160 and take up
        // to -140, and the button spans -190 to -310, 40 above the card's edge.
        float height = 190f + SwitchRow.VolumeRowsHeight() + 210f, top = height / 2f;
        var card = Card(root, "Card", new Vector2(0, 40), new Vector2(860, height), 56f);
        Text(card, "Title", "设置", new Vector2(0, top - 110f), new Vector2(600, 110), 76f);
        // Placed from the top edge, like the title, so both keep their distance when the height
        // changes.
        Round(card, "btn_setting_close", GameSprites.Icon(IconSprites.Close), new Vector2(350, top - 90f), 104f, Palette.AccentWarm);
        // The captions of the main screen's switches, so the two panels read alike.
        SwitchRow.VolumeRows(card, "ABtnSound", "BtnSound", top - 190f);
        // Placed from the bottom edge, which is at -top because the card is centred on its own
        // origin.
        Shell.ControlsButton.Create(card, new Vector2(0, -top + 100f), new Vector2(520, 120), Palette.AccentCool);
        return root;
    }

    /// <summary>
    /// Builds the pill that announces a record. Its lower edge is at 745 - 80 = 665, which leaves
    /// 37 above the board.
    /// </summary>
    public static Node Banner(Node parent)
    {
        // Over the score at the top, clear of the board below it (its top edge is at y 628).
        var root = Ui.Node(parent, "MainSurpass", new Vector2(0, 745), new Vector2(700, 160));
        // A radius of 80 is half the height, which makes the ends full half circles; without
        // raycasts the pill lets touches through.
        var pill = Ui.Image(root, "Pill", Vector2.Zero, new Vector2(700, 160), Palette.AccentWarm, 80f, raycast: false).Node;
        Ui.Image(pill, "Crown", new Vector2(-255, 5), new Vector2(100), Color.White, raycast: false).Sprite = BlueSprites.Get(BlueSprites.Crown);
        Text(pill, "Caption", "新纪录", new Vector2(50, 34), new Vector2(460, 70), 56f);
        // Set 70 below the caption, the height of each box, so the two lines meet without
        // overlapping.
        Value(pill, "tx_main_s", new Vector2(50, -36), new Vector2(460, 70), 56f, Palette.Background);
        return root;
    }
}
