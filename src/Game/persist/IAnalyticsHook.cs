namespace BlockParty.Game.Persist;

/// <summary>
/// Where the counters send their analytics events; the host bridge registers one as a
/// world service. Without one the event is only logged.
/// </summary>
public interface IAnalyticsHook
{
    void Send(string name, IReadOnlyDictionary<string, string> parameters);
}
