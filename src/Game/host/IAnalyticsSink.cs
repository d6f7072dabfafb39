namespace BlockParty.Game.Host;

/// <summary>Where analytics events go when a world has somewhere to send them.</summary>
public interface IAnalyticsSink
{
    void Deliver(string name, IReadOnlyDictionary<string, string>? parameters);
}
