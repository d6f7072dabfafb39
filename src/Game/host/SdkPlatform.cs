/*
 * Names the platforms a host adapter can stand for; Sdk.Platform is the constant WXMini.
 */
namespace BlockParty.Game.Host;

/// <summary>The platforms the host adapter knows.</summary>
public enum SdkPlatform
{
    Editor = 0,
    WXMini = 1,
    ZIJIEMini = 2,
    VIVOMini = 3,
    OPPOMini = 4,
    QQMini = 5,
    KUAISHOUMini = 6,
    XIAOMIMini = 7,
    MEIZUMini = 8,
    HUAWEIMini = 9,
    Android = 10,
    IOS = 11,
}
