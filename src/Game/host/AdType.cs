/*
 * Names four ad kinds, with fixed numbers from 0 to 3.
 */
namespace BlockParty.Game.Host;

public enum AdType
{
    RewardVideo = 0,
    Banner = 1,
    Insert = 2,
    Box = 3,
}
