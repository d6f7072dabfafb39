/*
 * Names currencies; MoneyData builds store keys from the names, so renaming loses balances.
 */
namespace BlockParty.Game.Persist;

public enum MoneyType
{
    Gold = 1,
    CacheBuild = 2,
    CacheGold = 3,
}
