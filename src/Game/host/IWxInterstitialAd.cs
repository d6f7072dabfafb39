/*
 * Adds no members to IWxAd; it only gives interstitials their own type.
 */
namespace BlockParty.Game.Host;

public interface IWxInterstitialAd : IWxAd
{
}
