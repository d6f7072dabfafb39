/*
 * Gives each obstacle kind the number that cell records carry as a plain int, so renumbering a
 * member changes what existing records build.
 */
namespace BlockParty.Game.Board;

/// <summary>Obstacle or target carried by a square.</summary>
public enum PropType
{
    None = 0,
    Panda = 1,
    Bottle = 2,
    Airplane = 3,
    IceBlock = 4,
    Pearl = 5,
    Bubble = 6,
    Hat = 7,
    Magnet = 8,
    MoveBlock = 9,
    MusicBox = 10,
    Note = 11,
    Balloon = 12,
    Diamond = 13,
    Sapphire = 14,
    LaserBall_X = 15,
    LaserBall_Y = 16,
    LaserBall_XY = 17,
    ColorChange = 18,
    IceBomm = 19,
    Pigeon = 20,
    DiamondsEndPoint = 21,
    Gift = 22,
    End = 23,
}
