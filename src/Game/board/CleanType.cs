namespace BlockParty.Game.Board;

/// <summary>What a special square clears when it is placed, or when its obstacle goes.</summary>
public enum CleanType
{
    None = 0,
    Row = 1,
    Column = 2,
    RowAndColumn = 3,
    Square1x1 = 4,
    Square2x2 = 5,
    Square3x3 = 6,
    Square4x4 = 7,
}
