namespace BlockParty.Game.Host;

/// <summary>The screen and window size the mini-game platform reports, in platform pixels.</summary>
public readonly record struct WxSystemInfo(double screenWidth, double screenHeight, double windowWidth, double windowHeight);
