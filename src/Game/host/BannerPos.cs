/*
 * Names two banner positions, top as 0 and bottom as 1.
 */
namespace BlockParty.Game.Host;

public enum BannerPos
{
    Top = 0,
    Bottom = 1,
}
