using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>
/// One settings row: the icon on its disc, the caption, and the pill that the switch
/// component repaints, with an "off" bar across the icon. Every settings panel builds its
/// rows here, so a switch is wired the same way wherever it stands.
/// </summary>
internal static class SwitchRow
{
    /// <summary>The sizes of a row; the disc, the pill and the off bar are centred on the row's middle line.</summary>
    internal sealed record Look(Vector2 Row, float RowRadius, float DiscX, float Disc, float Icon,
        float CaptionX, Vector2 Caption, float Font, float SwitchX, Vector2 Switch, Vector2 OffBar);

    /// <summary>The full-width panels of the main screen and Blue mode.</summary>
    public static readonly Look Large = new(new Vector2(740, 170), 40f, -280f, 116f, 76f,
        -34f, new Vector2(340, 90), 50f, 245f, new Vector2(200, 96), new Vector2(100, 14));

    /// <summary>The smaller dialog card of the falling-block mode.</summary>
    public static readonly Look Compact = new(new Vector2(640, 136), 34f, -240f, 96f, 62f,
        -30f, new Vector2(280, 80), 46f, 215f, new Vector2(180, 86), new Vector2(84, 12));

    /// <summary>
    /// The rows of a mode's settings card from <paramref name="top"/> down: music (its switch
    /// <paramref name="musicSwitch"/>) and sound effects, each with its volume slider, then
    /// vibration, which only phones show (its stored switch stays as it is on the desktop).
    /// </summary>
    public static void VolumeRows(Node card, string musicSwitch, string soundSwitch, float top)
    {
        var shadow = new Color(0, 0, 0, 0.28f);
        float tall = Large.Row.Y + SliderRoom;
        BuildWithSlider(card, musicSwitch, "Caption", StringTemplate.GetText("@音乐"), IconSprites.Music, top - tall / 2f, Large, music: true).Shadow = shadow;
        BuildWithSlider(card, soundSwitch, "Caption", StringTemplate.GetText("@音效"), IconSprites.Sound, top - tall * 1.5f - RowGap, Large, music: false).Shadow = shadow;
        if (ShowsVibration)
            Build(card, "BtnVibrate", "Caption", StringTemplate.GetText("震动"), IconSprites.Vibrate, top - tall * 2f - RowGap * 2f - Large.Row.Y / 2f, Large).Shadow = shadow;
    }

    private const float RowGap = 20f;

    /// <summary>Phones have a vibration switch; the desktop keeps its stored value but does not show it.</summary>
    public static bool ShowsVibration => World.Current.Platform != "desktop";

    /// <summary>How tall <see cref="VolumeRows"/> are here.</summary>
    public static float VolumeRowsHeight() =>
        2f * (Large.Row.Y + SliderRoom) + RowGap + (ShowsVibration ? RowGap + Large.Row.Y : 0f);

    /// <summary>How much taller a row with a volume slider under its caption is.</summary>
    public const float SliderRoom = 50f;

    /// <summary>
    /// A row whose switch mutes a sound, with that sound's volume slider under the caption:
    /// the caption moves up, the slider (with the percent at its end) runs from the caption's
    /// start to just before the switch. Returns the caption.
    /// </summary>
    public static Label BuildWithSlider(Node parent, string name, string captionName, string caption, string icon, float y, Look look, bool music)
    {
        var taller = look with { Row = look.Row + new Vector2(0, SliderRoom) };
        var label = Build(parent, name, captionName, caption, icon, y, taller);
        var row = parent.Find("Row_" + name)!;
        float half = taller.Row.Y / 2f;
        float captionY = half - look.Caption.Y / 2f - 14f;
        float left = look.CaptionX - look.Caption.X / 2f + 16f;
        float right = look.SwitchX - look.Switch.X / 2f - 30f;
        float percentWidth = look.Font * 2.1f;
        label.Node.LocalPosition = new Vector2(label.Node.LocalPosition.X, captionY);
        // The slider lies under this caption: one too long shrinks here rather than take a second line.
        label.MinFontSize = CanvasCamera.MinTextSize;
        float thumb = look.Font * 0.95f;
        // The percent stands at the slider's end, clear of the thumb at 100 %.
        float trackRight = right - percentWidth - thumb / 2f - 6f;
        float length = trackRight - left;
        float sliderY = -half + 48f;

        // The area that takes the pointer is taller than the bar, so a finger need not hit it exactly.
        var area = Ui.Image(row, name + "Volume", new Vector2((left + trackRight) / 2f, sliderY), new Vector2(length + thumb, thumb * 1.6f), Color.White.WithAlpha(0f)).Node;
        float bar = MathF.Round(look.Font * 0.28f);
        Ui.Image(area, "Track", Vector2.Zero, new Vector2(length + bar, bar), Palette.EmptyCell, bar / 2f, raycast: false);
        var fill = Ui.Image(area, "Fill", Vector2.Zero, new Vector2(bar, bar), Palette.AccentCool, bar / 2f, raycast: false).Node;
        var knob = Ui.Image(area, "Thumb", Vector2.Zero, new Vector2(thumb), Palette.Text, thumb / 2f, raycast: false).Node;
        var percent = Ui.Label(area, "tx_Percent", "", new Vector2(right - percentWidth / 2f - area.LocalPosition.X, 0), new Vector2(percentWidth, look.Font * 1.2f), look.Font * 0.8f, Palette.MutedText, TextAlign.Right);
        var slider = area.AddComponent<VolumeSlider>();
        slider.Music = music;
        slider.go_Fill = fill;
        slider.go_Thumb = knob;
        slider.tx_Percent = percent;
        slider.f_Length = length;
        return label;
    }

    /// <summary>Builds the row "Row_" + <paramref name="name"/>; the switch button is named <paramref name="name"/>, which picks its switch. A caption whose name starts with "@" is filled from the string tables. Returns the caption.</summary>
    public static Label Build(Node parent, string name, string captionName, string caption, string icon, float y, Look look)
    {
        var row = Ui.Image(parent, "Row_" + name, new Vector2(0, y), look.Row, Palette.Board, look.RowRadius, raycast: false).Node;
        var disc = Ui.Image(row, "IconBack", new Vector2(look.DiscX, 0), new Vector2(look.Disc), Palette.EmptyCell, look.Disc / 2f, raycast: false).Node;
        Ui.Image(disc, "Icon", Vector2.Zero, new Vector2(look.Icon), Palette.Text, raycast: false).Sprite = GameSprites.Icon(icon);
        // The caption ends a gap before the switch. Every caption keeps the row's one size: a
        // long one takes a second line rather than shrinking or touching the switch.
        float captionLeft = look.CaptionX - look.Caption.X / 2f, captionRight = Math.Min(look.CaptionX + look.Caption.X / 2f, look.SwitchX - look.Switch.X / 2f - 14f);
        var label = Ui.Label(row, captionName, caption, new Vector2((captionLeft + captionRight) / 2f, 0), new Vector2(captionRight - captionLeft, look.Caption.Y), look.Font, Palette.Text, TextAlign.Left);
        label.MinFontSize = look.Font;

        var button = Ui.Image(row, name, new Vector2(look.SwitchX, 0), look.Switch, Color.White).Node;
        button.GetComponent<Image>()!.Sprite = GameSprites.Icon(IconSprites.ToggleOn);
        button.AddComponent<Button>();
        button.AddComponent<ButtonEffect>();
        var off = Ui.Image(disc, "IcnOff", Vector2.Zero, look.OffBar, Palette.AccentWarm, look.OffBar.Y / 2f, raycast: false).Node;
        off.LocalRotation = 45f;
        off.SetActive(false);
        // The vibration switch has no off badge: it leaves the bar hidden.
        SettingSwitches.Attach(button, off);
        return label;
    }
}
