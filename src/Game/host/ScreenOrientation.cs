/*
 * Names the two screen orientations, one of which goes into placing custom ads.
 */
namespace BlockParty.Game.Host;

public enum ScreenOrientation
{
    Portrait = 0,
    Landscape = 1,
}
