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
        Ui.Image(root, "Bg", Vector2.Zero, root.Size, Palette.Background);
        Ui.Label(root, "Title", GameText.Get("俄罗斯方块"), new Vector2(0, 500), new Vector2(900, 140), 96, Palette.Text);
        var p = root.AddComponent<DMainPanel>();
        p.brn_Common = Wide(root, "brn_Common", GameText.Get("经典模式"), new Vector2(0, 120), Palette.AccentCool);
        p.btn_Quick = Wide(root, "btn_Quick", GameText.Get("快速模式"), new Vector2(0, -40), Palette.Panel);
        p.btn_Timer = Wide(root, "btn_Timer", GameText.Get("计时模式"), new Vector2(0, -200), Palette.Panel);
        p.btn_Setting = Wide(root, "btn_Setting", GameText.Get("设置"), new Vector2(0, -360), Palette.Panel);
        return root;
    }

    static Node BuildStop()
    {
        var (root, card) = Dialog("DStopPanel", new Vector2(780, 1040));
        var p = root.AddComponent<DStopPanel>();
        Ui.Label(card, "Title", GameText.Get("暂停"), new Vector2(0, 420), new Vector2(600, 110), 80, Palette.Text);
        p.btn_close = GameButton.WithEffect(Ui.Button(card, "btn_close", "✕", new Vector2(320, 450), new Vector2(90), Palette.PanelDark, Palette.Text, 44, 45));
        p.btn_back = Wide(card, "btn_back", GameText.Get("继续游戏"), new Vector2(0, 250), Palette.AccentCool);
        p.btn_rest = Wide(card, "btn_rest", GameText.Get("重新开始"), new Vector2(0, 100), Palette.PanelDark);
        p.btn_setting = Wide(card, "btn_setting", GameText.Get("设置"), new Vector2(0, -50), Palette.PanelDark);
        p.brn_home = Wide(card, "brn_home", GameText.Get("返回主页"), new Vector2(0, -200), Palette.PanelDark);
        Ui.Label(card, "HandCaption", GameText.Get("操作方式"), new Vector2(0, -330), new Vector2(600, 50), 34, Palette.MutedText);
        p.OneHand = Half(card, "OneHand", GameText.Get("单手摇杆"), new Vector2(-165, -420));
        p.TwoHand = Half(card, "TwoHand", GameText.Get("双手按键"), new Vector2(165, -420));
        return root;
    }

    static Node BuildEnd()
    {
        var (root, card) = Dialog("DGameEndPanel", new Vector2(780, 1040));
        var p = root.AddComponent<DGameEndPanel>();
        Ui.Label(card, "Over", GameText.Get("游戏结束"), new Vector2(0, 430), new Vector2(600, 90), 64, Palette.Text);
        p.tx_Type = Ui.Label(card, "tx_Type", "", new Vector2(0, 350), new Vector2(600, 60), 40, Palette.AccentCool);
        Ui.Label(card, "NowCaption", GameText.Get("本局得分"), new Vector2(0, 260), new Vector2(600, 50), 34, Palette.MutedText);
        p.tx_Now = Ui.Label(card, "tx_Now", "0", new Vector2(0, 175), new Vector2(600, 120), 110, Palette.Text);
        Ui.Label(card, "BestCaption", GameText.Get("最高分"), new Vector2(0, 80), new Vector2(600, 50), 34, Palette.MutedText);
        p.tx_Best = Ui.Label(card, "tx_Best", "0", new Vector2(0, 20), new Vector2(600, 80), 60, Palette.Gloves);
        p.btn_revive = Wide(card, "btn_revive", GameText.Get("看视频复活"), new Vector2(0, -120), Palette.AccentWarm);
        p.btn_rest = Wide(card, "btn_rest", GameText.Get("重新开始"), new Vector2(0, -270), Palette.AccentCool);
        p.btn_home = Wide(card, "btn_home", GameText.Get("返回主页"), new Vector2(0, -420), Palette.PanelDark);
        return root;
    }

    static Node BuildSetting()
    {
        var (root, card) = Dialog("DSettingPanel", new Vector2(760, 720));
        var p = root.AddComponent<DSettingPanel>();
        Ui.Label(card, "Title", GameText.Get("设置"), new Vector2(0, 270), new Vector2(600, 100), 72, Palette.Text);
        p.btn_close = GameButton.WithEffect(Ui.Button(card, "btn_close", "✕", new Vector2(310, 290), new Vector2(90), Palette.PanelDark, Palette.Text, 44, 45));
        var toggles = Ui.Node(card, "Toggles", new Vector2(0, 40), new Vector2(640, 300));
        SwitchRow.Build(toggles, "DBtnSound", "@音效", "Sound", IconSprites.Sound, 76, SwitchRow.Compact);
        SwitchRow.Build(toggles, "DBtnMusic", "@音乐", "Music", IconSprites.Music, -76, SwitchRow.Compact);
        p.btn_close2 = Wide(card, "btn_close2", GameText.Get("确定"), new Vector2(0, -250), Palette.AccentCool);
        return root;
    }

    // ---- pieces ----

    static (Node root, Node card) Dialog(string name, Vector2 size)
    {
        var root = Ui.FullScreen(null, name);
        // Dims the game and takes every touch meant for it.
        Ui.Image(root, "Shade", Vector2.Zero, root.Size, Color.Black.WithAlpha(0.6f));
        var card = Ui.Image(root, "Card", Vector2.Zero, size, Palette.Panel, 36f).Node;
        return (root, card);
    }

    // On a dialog card the plain buttons are the darker panel shade, so they read as buttons.
    static Button Wide(Node parent, string name, string caption, Vector2 pos, Color color) =>
        GameButton.WithEffect(Ui.Button(parent, name, caption, pos, new Vector2(560, 120), color, Palette.Text, 46, 60));

    static Button Half(Node parent, string name, string caption, Vector2 pos) =>
        GameButton.WithEffect(Ui.Button(parent, name, caption, pos, new Vector2(300, 110), Palette.AccentCool, Palette.Text, 38, 55));
}
