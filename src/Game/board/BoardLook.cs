using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Board;

/// <summary>
/// The colour images of each board mode. Blue mode has one image (its blue); Bomb mode
/// image 0 is the dimmed look, 1..6 colours and 7 the bomb; Level mode image 0 is the
/// dimmed look, 1..7 colours, 8 the gloves and 9 the bomb.
/// </summary>
public static class BoardLook
{
    public static readonly Color Dimmed = Color.FromHex("#59607F");
    // Grey enough to stay a square against the empty cells, darker than the dimmed look.
    public static readonly Color Dark = Color.FromHex("#464B5E");

    public static int ImageCount(GameType mode) => mode switch
    {
        GameType.A => 1,
        GameType.B => 8,
        _ => 10,
    };

    public static Color ImageColor(GameType mode, int index)
    {
        if (index == 0) return mode == GameType.A ? Palette.BlueSquare : Dimmed;
        if (mode == GameType.B && index == 7) return Palette.Bomb;
        return Palette.Square(index);
    }

    /// <summary>The colour index whose colour-blind symbol image <paramref name="index"/> carries; 0 for the dimmed look, the bomb and the tools.</summary>
    public static int SymbolIndex(GameType mode, int index)
    {
        if (index <= 0 || index > 7) return 0;
        return mode == GameType.B && index == 7 ? 0 : index;
    }

    public static string Letter(GameType mode) => mode.ToString();
}
