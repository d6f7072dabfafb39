using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>
/// The main screen's settings: music and sound effects, each with its mute switch and volume
/// slider, colour-blind mode, full screen (where the window can fill the screen), vibration
/// (on phones only), and the Quit button.
/// </summary>
public static class SettingPanelLayout
{
    public const string Path = "UI/Prefabs/SettingPanel";
    public const string QuitButton = "btn_Quit";
    public const string ControlsButton = Shell.ControlsButton.NodeName;

    private static readonly (string Name, string Key, string Caption, string Icon, bool? Music)[] AllRows =
    {
        ("BtnMusic", "@音乐", "Music", IconSprites.Music, true),
        ("BtnSound", "@音效", "Sound effects", IconSprites.Sound, false),
        ("BtnVibrate", "@震动", "Vibration", IconSprites.Vibrate, null),
        ("BtnColorBlind", "@色盲模式", "Colour-blind mode", IconSprites.Eye, null),
        ("BtnFullScreen", "@全屏", "Full screen", IconSprites.FullScreen, null),
    };

    /// <summary>The switch rows shown in <paramref name="world"/>: no vibration on the desktop (the stored switch stays), full screen only where the host has it.</summary>
    public static IReadOnlyList<string> Rows(World world) => AllRows.Where(r => Shown(world, r.Name)).Select(r => r.Name).ToList();

    private static bool Shown(World world, string row) => row switch
    {
        "BtnVibrate" => world.Platform != "desktop",
        "BtnFullScreen" => world.GetService<IFullScreen>() != null,
        _ => true,
    };

    public static Node Build()
    {
        var world = World.Current;
        var rows = AllRows.Where(r => Shown(world, r.Name)).ToList();
        const float gap = 20f, top = 130f, bottom = 390f;
        float content = rows.Sum(r => SwitchRow.Large.Row.Y + (r.Music != null ? SwitchRow.SliderRoom : 0f) + gap) - gap;
        float height = top + content + bottom + 60f;

        var root = Ui.FullScreen(null, "SettingPanel");
        // The dimmed backdrop also keeps touches off the screen below.
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.72f));
        var card = Ui.Image(root, "Card", new Vector2(0, 40), new Vector2(860, height), Palette.PanelDark, 56f).Node;
        Ui.Image(card, "Top", new Vector2(0, 6), new Vector2(860, height - 12), Palette.Panel, 56f, raycast: false);
        float cardTop = height / 2f;
        Ui.Label(card, "@设置", "Settings", new Vector2(0, cardTop - 95f), new Vector2(600, 110), 76f, Palette.Text).Shadow = new Color(0, 0, 0, 0.3f);
        GameButton.Round(card, "btn_Close", GameSprites.Icon(IconSprites.Close), new Vector2(350, cardTop - 75f), 104f, Palette.AccentWarm);

        float y = cardTop - top - 30f;
        foreach (var (name, key, caption, icon, music) in rows)
        {
            float rowHeight = SwitchRow.Large.Row.Y + (music != null ? SwitchRow.SliderRoom : 0f);
            float centre = y - rowHeight / 2f;
            if (music is { } m) SwitchRow.BuildWithSlider(card, name, key, caption, icon, centre, SwitchRow.Large, m);
            else SwitchRow.Build(card, name, key, caption, icon, centre, SwitchRow.Large);
            y -= rowHeight + gap;
        }
        Shell.ControlsButton.Create(card, new Vector2(0, -cardTop + 305f), new Vector2(520, 120), Palette.AccentCool);
        GameButton.Create(card, QuitButton, GameText.Get("退出游戏"), new Vector2(0, -cardTop + 165f), new Vector2(520, 120), Palette.AccentWarm);
        // Players quote this when they report a problem.
        Ui.Label(card, "tx_Version", "v" + GameVersion.Text, new Vector2(0, -cardTop + 57f), new Vector2(600, 36), 32f, Palette.MutedText);
        return root;
    }
}
