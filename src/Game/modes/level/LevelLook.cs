using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>Small presentation helpers the Level-mode panels share.</summary>
public static class LevelLook
{
    /// <summary>The light behind a title: one turn every 4 s, for as long as the owner lives.</summary>
    public static void Spin(Node? light, object owner)
    {
        if (light == null) return;
        light.LocalRotation = 0;
        World.Current.Tweens.To(() => light.LocalRotation, v => light.LocalRotation = v, -360f, 4f, owner)
            .SetEase(Ease.Linear).SetLoops(-1);
    }

    public static void SetEnabled(Button? button, bool on)
    {
        if (button == null) return;
        button.Interactable = on;
        var g = button.Node.GetComponent<Group>() ?? button.Node.AddComponent<Group>();
        g.Alpha = on ? 1f : 0.45f;
    }

    /// <summary>Breaks a text between words onto as many lines as the label's width needs.</summary>
    public static void SetWrapped(Label? label, string text)
    {
        if (label == null) return;
        var measure = World.Current.MeasureText;
        float width = label.Node.Size.X;
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(tried, label.FontSize).X > width) { lines.Add(line); line = word; }
            else line = tried;
        }
        lines.Add(line);
        label.Text = string.Join("\n", lines);
    }

    /// <summary>The canvas point of a node, or the canvas centre for none.</summary>
    public static Vector2 At(Node? node) => node == null || node.IsDestroyed ? Vector2.Zero : node.WorldPosition;
}
