using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>Where a character sits in the glyph pages and how it is placed, in pixels of the base size.</summary>
internal readonly record struct Glyph(int Page, Rectangle Source, float OffsetX, float OffsetY, float Advance)
{
    /// <summary>A character no font has: it leaves a gap rather than a box.</summary>
    public bool Blank => Page < 0;
}
