using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// One effect voice of the sound service: a device player, the id it plays under, and for
/// positional effects the node that carries it in the scene.
/// </summary>
public sealed class SoundSource
{
    internal SoundSource(IAudioPlayer player, bool positional)
    {
        Player = player;
        IsPositional = positional;
    }

    public IAudioPlayer Player { get; }
    /// <summary>Id of the effect it plays now (0 before the first).</summary>
    public int Id { get; internal set; }
    public bool IsPositional { get; }
    /// <summary>The node a positional voice sits on, a child of the node it was played from.</summary>
    public Node? Anchor { get; internal set; }
    public float MinDistance { get; internal set; } = 1f;
    public float MaxDistance { get; internal set; } = 500f;
    /// <summary>The volume the effect asked for, before distance takes its share.</summary>
    public float BaseVolume { get; internal set; } = 1f;
    /// <summary>Key of the effect it plays now.</summary>
    public string Key { get; internal set; } = "";

    internal Tween? PendingStart;

    /// <summary>Busy: sounding, or waiting out the delay of its template.</summary>
    public bool IsPlaying => Player.IsPlaying || PendingStart is { IsActive: true };

    public bool Mute
    {
        get => Player.Mute;
        set => Player.Mute = value;
    }

    internal void Stop()
    {
        PendingStart?.Kill();
        PendingStart = null;
        Player.Stop();
    }
}
