namespace BlockParty.Desktop;

/// <summary>
/// Packs rectangles into a page row by row (shelves). Glyphs of one size class stack
/// well this way, and adding more later never moves the ones already placed.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextY;

    public ShelfPacker(int width, int height, int padding = 2)
    {
        Width = width; Height = height; Padding = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>The top-left corner for a w x h rectangle, or null when the page is full.</summary>
    public (int X, int Y)? Add(int w, int h)
    {
        int pw = w + Padding * 2, ph = h + Padding * 2;
        if (pw > Width || ph > Height) return null;
        // The lowest shelf it fits on that does not waste more than a third of its height.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < ph || s.X + pw > Width || ph < s.Height * 2 / 3) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best >= 0)
        {
            var s = _shelves[best];
            _shelves[best] = (s.Y, s.Height, s.X + pw);
            return (s.X + Padding, s.Y + Padding);
        }
        if (_nextY + ph > Height) return null;
        _shelves.Add((_nextY, ph, pw));
        var at = (Padding, _nextY + Padding);
        _nextY += ph;
        return at;
    }
}
