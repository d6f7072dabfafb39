using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>The balance of one currency and who wants to hear about it.</summary>
public sealed class MoneyData
{
    public MoneyData(MoneyType type, int count)
    {
        en_CurrencyType = type;
        i_Count = count;
    }

    public MoneyType en_CurrencyType { get; }
    public int i_Count { get; internal set; }
    /// <summary>Called with the new balance after every change.</summary>
    public ED_Void_I? ED_OnBalanceChanged;

    public static string StoreKey(MoneyType type) => "Currency_" + type;
}
