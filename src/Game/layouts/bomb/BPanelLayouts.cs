/*
 * Builds the node trees of Bomb mode's dialogs and binds builders to the paths that BMainPanel
 * names. The builders here share one order: BombKit.Dialog makes the root and its card, a panel
 * component is created but left unattached, the card is filled while the panel's fields take its
 * buttons and labels, and the component joins the root last. Keep that order, so that the fields
 * are set before the panel wakes. Positions count from the card's centre with y upwards, so a card
 * 900 high runs from 450 to -450.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.Game.Layouts.BombKit;

namespace BlockParty.Game.Layouts;

/// <summary>Bomb mode's dialogs, registered by their resource paths.</summary>
public static class BPanelLayouts
{
    /// <summary>
    /// Hands over methods, not finished trees, so texts and sprites are looked up when a builder
    /// runs. The two purchase dialogs share Buy and differ only in panel type, name, texts and
    /// icon.
    /// </summary>
    public static void Register(ResourceStore res)
    {
        res.RegisterTemplate(BMainPanel.RevivePath, Revive);
        res.RegisterTemplate(BMainPanel.GameOverPath, GameOver);
        res.RegisterTemplate(BMainPanel.SettingPath, Setting);
        res.RegisterTemplate(BMainPanel.GetGoldPath, GetGold);
        res.RegisterTemplate(BMainPanel.BommPath, () => Buy<BBommPanel>("BBommPanel", "炸弹", "放到棋盘上，消除所在的行和列", RewardSprites.Bomb));
        res.RegisterTemplate(BMainPanel.ChangePath, () => Buy<BChangePanel>("BChangePanel", "换一换", "换掉待放的三个方块", RewardSprites.Change));
        res.RegisterTemplate(BMainPanel.TaskPath, BTaskLayout.Build);
        res.RegisterTemplate(BMainPanel.WheelSurfPath, BWheelLayout.Build);
    }

    private static Node Revive()
    {
        var (root, card) = Dialog("BRevivePanel", new Vector2(820, 900));
        var p = new BRevivePanel();
        Title(card, "复活", 340);
        Text(card, "Tip", "无处可放了！看视频得到三个单格方块，继续这一局", new Vector2(0, 230), new Vector2(740, 60), 38f, Palette.MutedText);
        var ring = Ui.Image(card, "Ring", new Vector2(0, 40), new Vector2(280), Palette.PanelDark, 140f, raycast: false).Node;
        Ui.Image(ring, "Inner", Vector2.Zero, new Vector2(240), Palette.AccentWarm.WithAlpha(0.25f), 120f, raycast: false);
        p.tx_TimeDown = Digits(ring, "tx_TimeDown", Vector2.Zero, new Vector2(200, 180), 170f);
        // Digits starts a label at the picture for 0; this tag picks sprite 5 of the digit set
        // instead, which stands until something else writes to the label.
        p.tx_TimeDown.Text = "<sprite=5>";
        p.btn_Revive = Wide(card, "btn_Revive", "看视频复活", new Vector2(0, -200), new Vector2(600, 150), Palette.AccentCool, RewardSprites.Get(RewardSprites.Video));
        p.btn_Jump = Wide(card, "btn_Jump", "放弃", new Vector2(0, -355), new Vector2(360, 110), Palette.PanelDark, font: 44f);
        root.AddComponent(p);
        return root;
    }

    private static Node GameOver()
    {
        var (root, card) = Dialog("BGameOverPanel", new Vector2(820, 1060));
        var p = new BGameOverPanel();
        Title(card, "游戏结束", 320);
        Text(card, "ScoreCaption", "本局得分", new Vector2(0, 200), new Vector2(600, 50), 38f, Palette.MutedText);
        p.tx_Score = Digits(card, "tx_Score", new Vector2(0, 100), new Vector2(700, 130), 120f);
        Text(card, "BestCaption", "最高分", new Vector2(0, -20), new Vector2(600, 50), 38f, Palette.MutedText);
        Picture(card, "Crown", BlueSprites.Get(BlueSprites.Crown), new Vector2(0, -95), 70f);
        p.tx_MaxScore = Digits(card, "tx_MaxScore", new Vector2(0, -170), new Vector2(700, 90), 80f);
        p.btn_ok = Wide(card, "btn_ok", "确定", new Vector2(0, -320), new Vector2(520, 140), Palette.AccentCool);
        (p.btn_WatchBest, p.btn_WatchLast) = WatchRow(card, -450);
        root.AddComponent(p);
        return root;
    }

    private static Node Setting()
    {
        var (root, card) = Dialog("BSettingPanel", new Vector2(820, 1320));
        var p = new BSettingPanel();
        Title(card, "设置", 490);
        p.btn_close = Close(card);
        // The mode's own sound switch mutes its effects (and the music with them); the music has its own.
        var shadow = new Color(0, 0, 0, 0.28f);
        // The y given is the row's centre, and a row with a slider is 170 + 50 = 220 high. This
        // one covers 440 to 220 and the next 200 to -20, which leaves a gap of 20 between them and
        // 20 above the button below. The name passed in picks the switch, so renaming a row
        // rewires it.
        SwitchRow.BuildWithSlider(card, "BtnMusic", "Caption", T("@音乐"), IconSprites.Music, 330, SwitchRow.Large, music: true).Shadow = shadow;
        SwitchRow.BuildWithSlider(card, "BBtnSound", "Caption", T("音效"), IconSprites.Sound, 90, SwitchRow.Large, music: false).Shadow = shadow;
        // The row builder returns only the caption, so the switch's image is fetched by name. It
        // sits inside "Row_BBtnSound", not directly on the card, hence the deep search; if nothing
        // is found the field stays null.
        p.img_sound = card.FindDeep("BBtnSound")?.GetComponent<Image>();
        p.btn_goon = Wide(card, "btn_goon", "继续游戏", new Vector2(0, -110), new Vector2(600, 140), Palette.AccentCool);
        p.btn_restart = Wide(card, "btn_restart", "重新开始", new Vector2(0, -280), new Vector2(600, 140), Palette.PanelDark);
        (p.btn_WatchBest, p.btn_WatchLast) = WatchRow(card, -410);
        ControlsButton.Create(card, new Vector2(0, -560), new Vector2(600, 110), Palette.Panel, 44f);
        root.AddComponent(p);
        return root;
    }

    // "Watch best" and "Watch last" side by side.
    private static (Button, Button) WatchRow(Node card, float y) =>
        (Wide(card, "btn_WatchBest", Replays.ReplayTexts.WatchBest, new Vector2(-185, y), new Vector2(350, 100), Palette.Panel, font: 42f),
         Wide(card, "btn_WatchLast", Replays.ReplayTexts.WatchLast, new Vector2(185, y), new Vector2(350, 100), Palette.Panel, font: 42f));

    private static Node GetGold()
    {
        var (root, card) = Dialog("BGetGoldPanel", new Vector2(820, 940));
        var p = new BGetGoldPanel();
        Title(card, "能量已满", 360);
        Text(card, "Tip", "能量条攒满了，领取金币吧", new Vector2(0, 260), new Vector2(740, 56), 38f, Palette.MutedText);
        // Light and coin share one centre; the light is added first so that the coin lies over it.
        var light = Picture(card, "tran_light", RewardSprites.Get(RewardSprites.Light), new Vector2(0, 40), 520f).Node;
        p.tran_light = light;
        Picture(card, "Coin", RewardSprites.Get(RewardSprites.Coin), new Vector2(0, 40), 200f);
        // Made with Ui.Label because the amount is a finished string; Text would look it up as a
        // key. The figure in the button caption below belongs to its text key and does not follow
        // EnergyGold.
        var amount = Ui.Label(card, "tx_Gold", "+" + BKeys.EnergyGold, new Vector2(0, -110), new Vector2(400, 100), 80f, Gold);
        amount.Shadow = Color.Black.WithAlpha(0.4f);
        p.btn_ads = Wide(card, "btn_ads", "看视频领200金币", new Vector2(0, -250), new Vector2(640, 140), Palette.AccentWarm, RewardSprites.Get(RewardSprites.Video), 46f);
        p.btn_get = Wide(card, "btn_get", "领取", new Vector2(0, -390), new Vector2(400, 110), Palette.PanelDark, font: 44f);
        root.AddComponent(p);
        return root;
    }

    /// <summary>
    /// Builds a purchase dialog for either tool. The constraint lets it create the concrete panel
    /// and fill the button fields through BBuyPanel; title and tip are text keys, and icon is a
    /// RewardSprites name.
    /// </summary>
    private static Node Buy<T>(string name, string title, string tip, string icon) where T : BBuyPanel, new()
    {
        var (root, card) = Dialog(name, new Vector2(820, 880));
        var p = new T();
        Title(card, title, 330);
        p.btn_close = Close(card);
        var disc = Ui.Image(card, "Disc", new Vector2(0, 110), new Vector2(250), Palette.PanelDark, 125f, raycast: false).Node;
        Picture(disc, "Icon", RewardSprites.Get(icon), Vector2.Zero, 180f);
        Text(card, "Tip", tip, new Vector2(0, -60), new Vector2(740, 56), 38f, Palette.MutedText);
        // The invariant culture keeps the price's format independent of the system's locale. Wide
        // then passes the string through the text lookup like any other caption.
        p.btn_Gold = Wide(card, "btn_Gold", BKeys.ToolPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, -190), new Vector2(520, 130), Palette.AccentCool, RewardSprites.Get(RewardSprites.Coin));
        p.btn_Ads = Wide(card, "btn_Ads", "看视频免费获得", new Vector2(0, -340), new Vector2(600, 130), Palette.AccentWarm, RewardSprites.Get(RewardSprites.Video), 46f);
        root.AddComponent(p);
        return root;
    }
}
