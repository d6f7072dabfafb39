/*
 * Boots a host with four table rows and three registered clips, and gives tests the shared
 * SoundManager. A caller may pass a store with preset mute flags or its own table text.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Sound;

/// <summary>A headless world with a small sound table and silent clips of known lengths.</summary>
internal sealed class SoundFixture
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    public SoundFixture(IPreferenceStore? store = null, string? table = null)
    {
        Host = new HeadlessHost(store: store);
        // Fields run key, clip path, delay, volume, loop. Fx/absent gets no clip below, so
        // "nofile" has a row but nothing to play.
        World.Resources.RegisterText("SoundTemplate", table ?? string.Join("%-%",
            "music%^%Music/calm%^%0%^%0.6%^%True",
            "tap%^%Fx/tap%^%0%^%0.8%^%False",
            "late%^%Fx/tap%^%0.5%^%1%^%False",
            "nofile%^%Fx/absent%^%0%^%1%^%False"));
        Clip("Audio/Music/calm", 30f);
        Clip("Audio/Fx/tap", 0.5f);
        Clip("Audio/plain", 0.25f);
    }

    public void Clip(string path, float seconds) =>
        World.Resources.RegisterClip(path, new AudioClip(path, new float[(int)(seconds * 44100)], 44100));

    public SoundManager Sound => SoundManager.Instance;
}
