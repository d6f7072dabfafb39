namespace BlockParty.Game.Shell;

/// <summary>A sound key resolved to what to play: clip path, loop, delay and volume.</summary>
public readonly record struct SoundRequest(string Path, bool Loop, float Delay, float Volume);
