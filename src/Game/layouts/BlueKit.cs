using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Layouts;

/// <summary>The building blocks Blue mode's screens share: texts, cards, tab bars and overlays.</summary>
internal static class BlueKit
{
    public static string T(string key) => StringTemplate.GetText(key);

    public static Label Text(Node parent, string name, string key, Vector2 pos, Vector2 size, float font, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var l = Ui.Label(parent, name, T(key), pos, size, font, colour ?? Palette.Text, align);
        l.Shadow = new Color(0, 0, 0, 0.28f);
        return l;
    }

    /// <summary>A text that breaks between words onto as many lines as its box width needs.</summary>
    public static Label Wrapped(Node parent, string name, string key, Vector2 pos, Vector2 size, float font)
    {
        var l = Text(parent, name, key, pos, size, font);
        l.Text = Wrap(l.Text, font, size.X);
        return l;
    }

    /// <summary>Breaks <paramref name="text"/> between words into lines no wider than <paramref name="width"/>.</summary>
    public static string Wrap(string text, float font, float width)
    {
        var measure = World.Current.MeasureText;
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(tried, font).X > width) { lines.Add(line); line = word; }
            else line = tried;
        }
        lines.Add(line);
        return string.Join("\n", lines);
    }

    public static Label Value(Node parent, string name, Vector2 pos, Vector2 size, float font, Color? colour = null)
    {
        var l = Ui.Label(parent, name, "0", pos, size, font, colour ?? Palette.Text);
        l.Shadow = new Color(0, 0, 0, 0.3f);
        return l;
    }

    /// <summary>A raised card: a darker lip under a lighter face.</summary>
    public static Node Card(Node parent, string name, Vector2 pos, Vector2 size, float radius = 48f, Color? face = null)
    {
        var card = Ui.Image(parent, name, pos, size, Palette.PanelDark, radius, raycast: false).Node;
        Ui.Image(card, "Face", new Vector2(0, 5), size - new Vector2(0, 10), face ?? Palette.Panel, radius, raycast: false);
        return card;
    }

    /// <summary>A full-screen overlay that dims what is below and swallows its touches.</summary>
    public static Node Overlay(Node parent, string name, float dim = 0.72f)
    {
        var root = Ui.FullScreen(parent, name);
        Ui.Backdrop(root, "Dim", new Color(0.02f, 0.03f, 0.08f, dim));
        return root;
    }

    public static Button Button(Node parent, string name, string key, Vector2 pos, Vector2 size, Color colour, float font = 56f, Sprite? icon = null) =>
        GameButton.Create(parent, name, T(key), pos, size, colour, fontSize: font, icon: icon);

    public static Button Round(Node parent, string name, Sprite? icon, Vector2 pos, float d, Color colour) =>
        GameButton.Round(parent, name, icon, pos, d, colour);

    /// <summary>The bottom bar of the menu panels; the current tab is lit and does nothing.</summary>
    public static void TabBar(Node parent, int current, params (string Button, string Key, Sprite? Icon)[] tabs)
    {
        // Runs on to the window's edges, so a wide window shows no seam where the canvas ends.
        var bar = Ui.AcrossWindow(Ui.Image(parent, "TabBar", new Vector2(0, -852), new Vector2(1080, 216), Palette.PanelDark, 0f)).Node;
        float w = 1080f / tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, key, icon) = tabs[i];
            var colour = i == current ? Palette.BlueSquare : Palette.Panel;
            var b = GameButton.Create(bar, name, T(key), new Vector2(-540 + w * (i + 0.5f), 10), new Vector2(w - 40, 150), colour, fontSize: 40f, icon: icon, cornerRadius: 40f);
            // Icon over caption: beside the icon a longer caption has too little room to stay legible.
            if (b.Node.Find("Face/Icon") is { } iconNode)
            {
                iconNode.Size = new Vector2(78);
                iconNode.LocalPosition = new Vector2(0, 26);
            }
            if (b.Node.Find("Face/Text") is { } text && text.GetComponent<Label>() is { } label)
            {
                text.Size = new Vector2(w - 70, 46);
                text.LocalPosition = new Vector2(0, -42);
                label.Align = TextAlign.Center;
            }
            if (i == current) b.Interactable = true;
        }
    }

    /// <summary>A small 9 x 9 grid for pictures; the listed cells are filled, the marked ones lit.</summary>
    public static Node MiniBoard(Node parent, string name, Vector2 pos, float cell, IEnumerable<(int x, int y)> filled, IEnumerable<(int x, int y)>? lit = null)
    {
        var size = new Vector2(cell * 9 + 16);
        var root = Ui.Image(parent, name, pos, size, Palette.Board, cell * 0.4f, raycast: false).Node;
        var on = new HashSet<(int, int)>(filled);
        var glow = new HashSet<(int, int)>(lit ?? Array.Empty<(int, int)>());
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                var p = new Vector2((y - 4) * cell, (4 - x) * cell);
                bool shaded = Board.GameArea.IsShaded(x, y);
                var colour = glow.Contains((x, y)) ? Palette.AccentCool
                    : on.Contains((x, y)) ? Palette.BlueSquare
                    : shaded ? Palette.ShadedBox : Palette.EmptyCell;
                Ui.Image(root, $"c{x}{y}", p, new Vector2(cell - 4), colour, cell * 0.18f, raycast: false);
            }
        return root;
    }
}
