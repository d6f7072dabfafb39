/*
 * Extends the common ad contract with layout, interval and close notification.
 */
namespace BlockParty.Game.Host;

public interface IWxCustomAd : IWxAd
{
    WxAdStyle Style { get; }
    int AdIntervals { get; }
    Action? OnClose { get; set; }
}
