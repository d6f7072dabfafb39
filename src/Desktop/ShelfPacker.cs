/*
 * Fills each row from left to right and opens the next one below the tallest rectangle of the
 * current row; space once given is not reclaimed.
 */
namespace BlockParty.Desktop;

/// <summary>Places rectangles in rows on a fixed page; answers false when the page is full.</summary>
public sealed class ShelfPacker
{
    private int _x, _y, _rowHeight;

    public ShelfPacker(int width, int height, int padding)
    {
        Width = width; Height = height; Padding = padding;
        _x = _y = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        // Rectangles too big even for an empty page are refused before the row position changes,
        // so smaller ones can still follow.
        if (w + 2 * Padding > Width || h + 2 * Padding > Height) return false;
        if (_x + w + Padding > Width)
        {
            _y += _rowHeight + Padding;
            _x = Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > Height) return false;
        x = _x; y = _y;
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }
}
