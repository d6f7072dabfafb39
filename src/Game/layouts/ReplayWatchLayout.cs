/*
 * Builds the replay control bar and stores its labels and buttons in the ReplayWatch component on
 * the root. The title, files button and state label form the upper row; the local function Add
 * lays the playback buttons along the lower one.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>
/// "UI/Prefabs/ReplayWatch": a bar across the top of the game over a clear sheet that keeps the
/// board under it from being played while it replays.
/// </summary>
public static class ReplayWatchLayout
{
    public static Node Build()
    {
        var root = Ui.FullScreen(null, "ReplayWatch");
        Ui.Backdrop(root, "Sheet", new Color(0, 0, 0, 0));
        var bar = Ui.Image(root, "Bar", new Vector2(0, 855), new Vector2(1080, 210), Palette.PanelDark.WithAlpha(0.96f), 0f).Node;
        var w = root.AddComponent<ReplayWatch>();
        w.tx_Title = Ui.Label(bar, "tx_Title", "", new Vector2(-270, 62), new Vector2(500, 56), 36f, Palette.Text, TextAlign.Left);
        w.btn_files = GameButton.Create(bar, "btn_files", GameText.Get(ReplayTexts.Files), new Vector2(100, 62), new Vector2(250, 60), Palette.Panel, fontSize: 26f);
        w.tx_State = Ui.Label(bar, "tx_State", "", new Vector2(378, 62), new Vector2(284, 56), 32f, Palette.Gloves, TextAlign.Right);
        float y = -36f, h = 100f, gap = 10f, x = -535f;
        // Moves the captured x along, so the order of calls is the order from left to right. Play
        // is centred at -535 + 85 = -450 and the next button starts at -355. Four speed buttons
        // make the row 1068 wide, inside the 1080 bar; a fifth would run past its right edge.
        Button Add(string name, string caption, float width, Color colour)
        {
            var b = GameButton.Create(bar, name, caption, new Vector2(x + width / 2f, y), new Vector2(width, h), colour, fontSize: 38f);
            x += width + gap;
            return b;
        }
        w.btn_play = Add("btn_play", GameText.Get(ReplayTexts.Pause), 170f, Palette.AccentCool);
        w.tx_play = w.btn_play.Node.FindDeep("Text")?.GetComponent<Label>();
        // Buttons are added in the order of Speeds. The invariant culture keeps a point in names
        // and captions, as in "×1.5", whatever the system language.
        foreach (var s in ReplayWatch.Speeds)
            w.btn_speeds.Add(Add("btn_speed_" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), "×" + s.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), 112f, Palette.PanelDark));
        w.btn_step = Add("btn_step", GameText.Get(ReplayTexts.Step), 140f, Palette.Panel);
        w.btn_export = Add("btn_export", GameText.Get(ReplayTexts.Export), 140f, Palette.Panel);
        w.btn_close = Add("btn_close", "✕", 100f, Palette.AccentWarm);
        return root;
    }
}
