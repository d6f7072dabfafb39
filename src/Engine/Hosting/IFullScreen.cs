namespace BlockParty.Engine;

/// <summary>A host's window that can fill the screen (the settings switch reaches it as a world service).</summary>
public interface IFullScreen
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
}
