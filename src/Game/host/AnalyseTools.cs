using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The analytics hook. Events go nowhere unless the world carries an <see cref="IAnalyticsSink"/>.
/// Once-only events are remembered in the preference store under "Analytics-" + the event
/// name, apart from the game's own counters.
/// </summary>
public static class AnalyseTools
{
    public const string OnceKeyPrefix = "Analytics-";

    public static void Send(string prefix, string events, IReadOnlyDictionary<string, string>? parameters, bool isOnce)
    {
        var name = string.IsNullOrEmpty(events) ? prefix : prefix + "-" + events;
        if (isOnce)
        {
            var store = World.Current.Store;
            var key = OnceKeyPrefix + name;
            if (store.GetInt(key, 0) != 0) return;
            store.SetInt(key, 1);
            store.Save();
        }
        AnalyticsCustom(name, parameters);
    }

    public static void Send(string prefix, IReadOnlyDictionary<string, string>? parameters, bool isOnce = false) => Send(prefix, "", parameters, isOnce);

    public static void Send(string prefix, string events, bool isOnce = false) => Send(prefix, events, null, isOnce);

    public static void AnalyticsCustom(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        var sink = World.Current.GetService<IAnalyticsSink>();
        if (sink == null) return;
        try { sink.Deliver(name, parameters); }
        catch (Exception e) { World.Current.Log.Error($"Analytics event {name} failed: {e.Message}"); }
    }
}
