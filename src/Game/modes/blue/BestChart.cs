using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// The best main-game score of each of the last 14 days, read from the day keys, as bars;
/// today's bar stands out. Bars are the children "Bar (0)" … "Bar (13)", oldest first, each
/// with a "Fill" and a "Day" label.
/// </summary>
public sealed class BestChart : Component
{
    public const int Days = 14;
    public float BarHeight = 150f;
    public static readonly Color TodayColor = Palette.AccentCool;
    public static readonly Color PastColor = Palette.BlueSquare;

    /// <summary>The scores shown, oldest first, as of the last refresh.</summary>
    public int[] Scores { get; } = new int[Days];

    public void Refresh()
    {
        var today = World.WallClock.Now.Date;
        for (int i = 0; i < Days; i++) Scores[i] = BlueDates.Best(BlueDates.DayKey(today.AddDays(i - (Days - 1))));
        int top = Math.Max(1, Scores.Max());
        for (int i = 0; i < Days; i++)
        {
            var bar = Node.Find("Bar (" + i + ")");
            if (bar == null) continue;
            bool isToday = i == Days - 1;
            float h = Scores[i] == 0 ? 0f : MathF.Max(8f, BarHeight * Scores[i] / top);
            if (bar.Find("Fill") is { } fill)
            {
                fill.Size = new Vector2(fill.Size.X, h);
                fill.LocalPosition = new Vector2(0, -BarHeight / 2f + h / 2f);
                if (fill.GetComponent<Image>() is { } img) img.Color = isToday ? TodayColor : PastColor.WithAlpha(0.75f);
            }
            if (bar.Find("Day")?.GetComponent<Label>() is { } day)
            {
                day.Text = BlueText.N(today.AddDays(i - (Days - 1)).Day);
                day.Color = isToday ? TodayColor : Palette.MutedText;
            }
        }
    }

    /// <summary>True when the bar of <paramref name="index"/> is drawn as today's.</summary>
    public bool IsHighlighted(int index) =>
        Node.Find("Bar (" + index + ")/Fill")?.GetComponent<Image>() is { } img && img.Color == TodayColor;
}
