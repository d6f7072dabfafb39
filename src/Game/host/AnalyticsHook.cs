using BlockParty.Game.Persist;

namespace BlockParty.Game.Host;

/// <summary>Carries the counters' analytics events into <see cref="AnalyseTools"/>.</summary>
public sealed class AnalyticsHook : IAnalyticsHook
{
    public void Send(string name, IReadOnlyDictionary<string, string> parameters) => AnalyseTools.Send(name, "", parameters, false);
}
