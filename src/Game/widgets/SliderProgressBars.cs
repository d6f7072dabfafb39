/*
 * Draws a count as a bar and a text: setting Value calls Refresh, while a change to MaxValue or
 * unitText shows only at the next Refresh.
 */
using System.Globalization;
using BlockParty.Engine;

namespace BlockParty.Game.Widgets;

/// <summary>A progress bar with its count: the fill and "value" + unit text ("2/3").</summary>
public sealed class SliderProgressBars : Component
{
    public Image? fill;
    public Label? tx_value;
    public string unitText = "";
    public int MaxValue = 1;
    private int _value;

    public int Value
    {
        get => _value;
        set { _value = value; Refresh(); }
    }

    public void Refresh()
    {
        // With MaxValue 3, a value of 5 shows as 3; Math.Max keeps the divisor below from being 0.
        int shown = Math.Clamp(_value, 0, Math.Max(1, MaxValue));
        if (fill != null) fill.FillAmount = shown / (float)Math.Max(1, MaxValue);
        if (tx_value != null) tx_value.Text = shown.ToString(CultureInfo.InvariantCulture) + unitText;
    }
}
