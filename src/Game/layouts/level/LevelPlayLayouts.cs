/*
 * Ties Level mode's resource paths to the methods that build their node trees, and supplies small
 * pieces that several layouts share. Register has to run before one of these paths is requested;
 * the rewards around the level map have a Register of their own in LevelRewardLayouts. The other
 * members, from the text lookup T to the heart and gold counters, are plain builders without
 * state, which the panel and reward layouts reach through a static using.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The level screen, its dialogs, the hearts panel, the counters and the tool effects, registered by path.</summary>
public static class LevelPlayLayouts
{
    public static void Register(ResourceStore res)
    {
        LevelSprites.Register(res);
        res.RegisterTemplate(CStartLevelPanel.Path, LevelPanelLayouts.StartLevel);
        res.RegisterTemplate(CGameLevel.Path, LevelScreenLayout.Build);
        // Quit and Win take a flag, so a lambda fixes it for each path; two paths can then share
        // one builder and still give different dialogs.
        res.RegisterTemplate(CQuitPanel.QuitPath, () => LevelPanelLayouts.Quit(restart: false));
        res.RegisterTemplate(CQuitPanel.RestartPath, () => LevelPanelLayouts.Quit(restart: true));
        res.RegisterTemplate(CLevelContinuePanel.Path, LevelPanelLayouts.Continue);
        res.RegisterTemplate(CGameWinPanel.Path, () => LevelPanelLayouts.Win(boss: false));
        res.RegisterTemplate(CGameWinPanel.BossPath, () => LevelPanelLayouts.Win(boss: true));
        res.RegisterTemplate(CHead.PanelPath, LevelPanelLayouts.Hearts);
        foreach (var k in new[] { "C/Gloves1", "C/Gloves2", "C/Gloves3" })
        {
            // Each lambda captures its own key, so the path Effect/Prefabs/C/Gloves2 builds its
            // effect with C/Gloves2 and not with the last key of the list.
            var key = k;
            res.RegisterTemplate("Effect/Prefabs/" + key, () => LevelEffectLayouts.Gloves(key));
        }
        res.RegisterTemplate("Effect/Prefabs/C/Bomb", LevelEffectLayouts.Bomb);
    }

    /// <summary>
    /// Returns a finished string, so a label keeps the text that was current when its panel was
    /// built and does not follow a later change of language by itself.
    /// </summary>
    internal static string T(string key) => StringTemplate.GetText(key);

    /// <summary>The heart counter: icon with the count on it, the refill countdown beside, a plus button while not full.</summary>
    public static CHead HeartCounter(Node parent, Vector2 pos)
    {
        var root = Ui.Image(parent, "CHead", pos, new Vector2(300, 96), Palette.PanelDark, 48f, raycast: false).Node;
        var icon = Ui.Image(root, "img_heart", new Vector2(-110, 0), new Vector2(96), Color.White, raycast: false);
        icon.Sprite = LevelSprites.Get(LevelSprites.Heart);
        Digits(Ui.Label(icon.Node, "tx_count", "5", new Vector2(0, 2), new Vector2(80, 60), 40f, Palette.Text));
        Ui.Label(root, "tx_time", "Full", new Vector2(20, 0), new Vector2(170, 60), 32f, Palette.Text);
        var plus = GameButton.Create(root, "btn_head", "+", new Vector2(120, 0), new Vector2(64), Palette.AccentCool, fontSize: 48f, cornerRadius: 32f);
        // Starts hidden to agree with the initial text Full; it has to be activated once hearts
        // are missing.
        plus.Node.SetActive(false);
        return root.AddComponent<CHead>();
    }

    /// <summary>The gold counter: coin and amount on a pill that opens the shop.</summary>
    public static CGold GoldCounter(Node parent, Vector2 pos, bool shared = true)
    {
        var button = GameButton.Create(parent, "CGold", "", pos, new Vector2(260, 96), Palette.PanelDark, cornerRadius: 48f);
        var face = button.Node.Find("Face")!;
        var coin = Ui.Image(face, "img_coin", new Vector2(-90, 0), new Vector2(80), Color.White, raycast: false);
        coin.Sprite = LevelSprites.Get(LevelSprites.Coin);
        Digits(Ui.Label(face, "tx_count", "0", new Vector2(30, 0), new Vector2(160, 60), 40f, Palette.Text));
        // The component is created by hand and its fields are filled before it is attached, so
        // code that runs on attaching already sees the shared flag and the button. The generic
        // AddComponent would attach it first.
        var gold = new CGold { b_Instance = shared, btn_gold = button };
        button.Node.AddComponent(gold);
        return gold;
    }

    /// <summary>A small picture with a count under it: a target, a reward.</summary>
    internal static Image IconWithCount(Node parent, string name, Vector2 pos, float size, Sprite? sprite, string countName = "tx_score")
    {
        var img = Ui.Image(parent, name, pos, new Vector2(size), Color.White, raycast: false);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        // The count hangs from the picture's lower edge: for size 130 its centre is at -65 - 20 =
        // -85. The label is 46 high, so its box overlaps the picture by 3 units.
        Digits(Ui.Label(img.Node, countName, "0", new Vector2(0, -size * 0.5f - 20f), new Vector2(size + 40, 46), 40f, Palette.Text));
        return img;
    }

    /// <summary>A label that shows numbers as the bold digit pictures.</summary>
    internal static Label Digits(Label l)
    {
        // Changes the label it is given and returns the same one, so a call can wrap the creation
        // of a label. A shadow set earlier is replaced.
        l.SpriteSet = GameSprites.Digits;
        l.Shadow = new Color(0, 0, 0, 0.5f);
        return l;
    }
}
