/*
 * Holds the game's colours as values parsed once from hex strings when the class is initialised,
 * plus a lookup that turns a colour index into a square colour, from which SquareSprites.Make
 * derives its lighter and darker shades.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>The colours of the game, in one place.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#161B33");
    public static readonly Color Board = Color.FromHex("#222A4D");
    public static readonly Color EmptyCell = Color.FromHex("#2C3560");
    public static readonly Color ShadedBox = Color.FromHex("#343F70");
    /// <summary>
    /// Static fields initialise in textual order, so this, Gloves and Bomb must stay above Squares,
    /// which copies their values; below it they would be copied as defaults.
    /// </summary>
    public static readonly Color BlueSquare = Color.FromHex("#3D8BFF");
    public static readonly Color Gloves = Color.FromHex("#FFC83D");
    public static readonly Color Bomb = Color.FromHex("#4A4A58");
    public static readonly Color BombFuse = Color.FromHex("#E5484D");
    public static readonly Color BombTile = Color.FromHex("#E4E8F7");
    public static readonly Color Text = Color.FromHex("#F4F6FF");
    public static readonly Color MutedText = Color.FromHex("#9AA3C7");
    public static readonly Color AccentWarm = Color.FromHex("#FF7A59");
    public static readonly Color AccentCool = Color.FromHex("#4CD6A0");
    public static readonly Color Panel = Color.FromHex("#2A3260");
    public static readonly Color PanelDark = Color.FromHex("#1C2245");

    /// <summary>Square colours by colour index: 0 the Blue-mode blue, 1..7 Okabe–Ito, 8 gloves gold, 9 the bomb.</summary>
    public static readonly Color[] Squares =
    {
        BlueSquare,
        Color.FromHex("#E69F00"), Color.FromHex("#56B4E9"), Color.FromHex("#009E73"), Color.FromHex("#F0E442"),
        Color.FromHex("#0072B2"), Color.FromHex("#D55E00"), Color.FromHex("#CC79A7"),
        Gloves, Bomb,
    };

    /// <summary>
    /// Wraps an out-of-range index instead of throwing. C# remainders keep the dividend's sign,
    /// hence the added length: with ten entries, 12 gives 2, and -1 gives -1 + 10 = 9, the bomb.
    /// </summary>
    public static Color Square(int index) => Squares[((index % Squares.Length) + Squares.Length) % Squares.Length];
}
