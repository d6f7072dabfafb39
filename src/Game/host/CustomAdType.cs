namespace BlockParty.Game.Host;

/// <summary>The fixed places of the native ad blocks around the panels.</summary>
public enum CustomAdType
{
    Top = 0,
    Left = 1,
    Right = 2,
    Bottom = 3,
    Center = 4,
    Box = 5,
    LeftPoint = 6,
    RightPoint = 7,
    LeftVertical = 8,
    RightVertical = 9,
}
