namespace BlockParty.Game.Host;

/// <summary>An ad object of the mini-game platform. Each notification has one handler; setting it replaces the last.</summary>
public interface IWxAd
{
    string AdUnitId { get; }
    Action? OnLoad { get; set; }
    /// <summary>Carries the platform's error code.</summary>
    Action<int>? OnError { get; set; }
    void Show();
    void Hide();
    void Destroy();
}
