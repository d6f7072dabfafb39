using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>The small currency store behind the <see cref="CurrencyGold"/> label ("Currency_Gold").</summary>
public sealed class MoneyManager : Singleton<MoneyManager>
{
    private readonly Dictionary<MoneyType, MoneyData> _money = new();

    /// <summary>The currency's record, loaded from the store on first request.</summary>
    public MoneyData GetMoney(MoneyType type)
    {
        if (!_money.TryGetValue(type, out var data))
        {
            var key = MoneyData.StoreKey(type);
            int stored = GamePrefs.GetInt(key, 0);
            // A damaged or hand-edited store must not leave the player in debt.
            if (stored < 0)
            {
                World.Current.Log.Warning($"Counter \"{key}\" held {stored}, below 0; reset to 0");
                GamePrefs.SetInt(key, 0);
                stored = 0;
            }
            data = new MoneyData(type, stored);
            _money[type] = data;
        }
        return data;
    }

    public int Add(MoneyType type, int count, string from = "null") => Change(type, count, from);

    /// <summary>Takes <paramref name="count"/> off with no floor; callers check the balance first.</summary>
    public int Use(MoneyType type, int count, string from = "null") => Change(type, -count, from);

    private int Change(MoneyType type, int delta, string from)
    {
        var data = GetMoney(type);
        data.i_Count = Counts.Add(data.i_Count, delta);
        GamePrefs.SetInt(MoneyData.StoreKey(type), data.i_Count);
        // Saved at once like every other counter, so a crash cannot take gold back.
        GamePrefs.Save();
        var cb = data.ED_OnBalanceChanged;
        if (cb != null)
        {
            foreach (var d in cb.GetInvocationList())
            {
                try { ((Shell.ED_Void_I)d)(data.i_Count); }
                catch (Exception e) { World.Current.Log.Error($"回调异常: {MoneyData.StoreKey(type)} ({from}): {e.Message}"); }
            }
        }
        return data.i_Count;
    }
}
