using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Shell;

/// <summary>
/// The game's sound: one looping music track with a fade-in and any number of short
/// effects, all named by a key of the sound table. Effects play through a pool of voices
/// that grows when every voice is busy; clips are cached for the life of the world.
/// The music and effects mute flags live in the preference store.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string EffectMuteKey = "IsSoundEffectMute";
    public const string BackgroundMuteKey = "IsBackgroundMute";
    /// <summary>The player's levels in percent (0 to 100), on top of each sound's own volume.</summary>
    public const string MusicVolumeKey = "MusicVolume", EffectVolumeKey = "SoundEffectVolume";
    public const string EmptyKeyWarning = "音效Key为空。输入错误";
    /// <summary>Positional effects count their ids from here, apart from the flat ones.</summary>
    public const int PositionalIdBase = 5000;
    /// <summary>Layout units per unit of hearing distance: the whole canvas sits within a few units.</summary>
    public const float UnitsPerDistance = 100f;

    private bool sIsSoundEffectMute, sFirstReadSoundEffectMute = true;
    private bool sIsBackgroundMute, sFirstReadBackgroundMute = true;
    private IAudioPlayer? sAudioBackgroundSource;
    private string sLastClipResName = "";
    private readonly List<SoundSource> lis_AudioSourceBuffer = new();
    private readonly Dictionary<int, SoundSource> dic_AudioSource = new();
    private readonly Dictionary<string, AudioClip> dic_AudioClip = new(StringComparer.Ordinal);
    private int sAutomaticId;
    private readonly List<int> mWaitRemoveList = new();
    // Device voices of finished positional effects, reused so long sessions do not pile up voices.
    private readonly Stack<IAudioPlayer> _freePositional = new();
    private readonly object _fadeId = new();
    // Table rows never change once read, so each key is looked up once: frequent effects then allocate nothing.
    private readonly Dictionary<string, SoundRequest> _resolved = new(StringComparer.Ordinal);

    public bool IsSoundEffectMute
    {
        get
        {
            if (sFirstReadSoundEffectMute)
            {
                sFirstReadSoundEffectMute = false;
                sIsSoundEffectMute = World.Store.GetInt(EffectMuteKey, 0) == 1;
            }
            return sIsSoundEffectMute;
        }
        set
        {
            sFirstReadSoundEffectMute = false;
            sIsSoundEffectMute = value;
            World.Store.SetInt(EffectMuteKey, value ? 1 : 0);
            World.Store.Save();
            foreach (var s in lis_AudioSourceBuffer) s.Mute = value;
            foreach (var s in dic_AudioSource.Values) s.Mute = value;
        }
    }

    public bool IsBackgroundMute
    {
        get
        {
            if (sFirstReadBackgroundMute)
            {
                sFirstReadBackgroundMute = false;
                sIsBackgroundMute = World.Store.GetInt(BackgroundMuteKey, 0) == 1;
            }
            return sIsBackgroundMute;
        }
        set
        {
            sFirstReadBackgroundMute = false;
            sIsBackgroundMute = value;
            World.Store.SetInt(BackgroundMuteKey, value ? 1 : 0);
            World.Store.Save();
            if (sAudioBackgroundSource != null) sAudioBackgroundSource.Mute = value;
        }
    }

    private int _musicPercent = -1, _effectPercent = -1;
    // The music's own volume as its fade-in has it; the player's level scales it.
    private float _musicBase;
    private SoundSource? _preview;

    /// <summary>The player's music level, 0 to 100; applied at once to the playing music.</summary>
    public int MusicVolume
    {
        get => _musicPercent >= 0 ? _musicPercent : _musicPercent = ReadPercent(MusicVolumeKey);
        set
        {
            _musicPercent = Math.Clamp(value, 0, 100);
            if (sAudioBackgroundSource != null) sAudioBackgroundSource.Volume = _musicBase * MusicLevel;
        }
    }

    /// <summary>The player's sound-effect level, 0 to 100; applied at once to the effects still sounding.</summary>
    public int EffectVolume
    {
        get => _effectPercent >= 0 ? _effectPercent : _effectPercent = ReadPercent(EffectVolumeKey);
        set
        {
            _effectPercent = Math.Clamp(value, 0, 100);
            foreach (var s in lis_AudioSourceBuffer) if (s.IsPlaying) s.Player.Volume = s.BaseVolume * EffectLevel;
            foreach (var s in dic_AudioSource.Values) if (s.IsPlaying) s.Player.Volume = s.BaseVolume * Attenuation(s) * EffectLevel;
            if (_preview is { IsPlaying: true } p) p.Player.Volume = p.BaseVolume * EffectLevel;
        }
    }

    private float MusicLevel => MusicVolume / 100f;
    private float EffectLevel => EffectVolume / 100f;

    private int ReadPercent(string key) => Math.Clamp(World.Store.GetInt(key, 100), 0, 100);

    /// <summary>Keeps both levels in the player's store, in one commit (after a slider is let go).</summary>
    public void SaveVolumes()
    {
        World.Store.SetInt(MusicVolumeKey, MusicVolume);
        World.Store.SetInt(EffectVolumeKey, EffectVolume);
        World.Store.Save();
    }

    /// <summary>
    /// Plays a short sample at the music's or the effects' level (a volume slider on the move),
    /// through one voice of its own that each new sample restarts. Silent while that sound is muted.
    /// </summary>
    public void PlaySample(string key, bool music)
    {
        if (!GetAudioSourceTemp(key, out var req)) return;
        var clip = LoadClip(req.Path);
        if (clip == null) return;
        _preview ??= new SoundSource(World.Audio.CreatePlayer(), positional: false);
        var player = _preview.Player;
        player.Stop();
        player.Clip = clip;
        player.Loop = false;
        player.Mute = music ? IsBackgroundMute : IsSoundEffectMute;
        _preview.BaseVolume = req.Volume;
        player.Volume = req.Volume * (music ? MusicLevel : EffectLevel);
        player.Play();
    }

    /// <summary>The music voice, once music has been asked for.</summary>
    public IAudioPlayer? BackgroundSource => sAudioBackgroundSource;
    /// <summary>Path of the track the music voice holds; empty when stopped.</summary>
    public string BackgroundPath => sLastClipResName;
    public IReadOnlyList<SoundSource> EffectPool => lis_AudioSourceBuffer;
    /// <summary>Effects still sounding (or about to), by id.</summary>
    public IReadOnlyDictionary<int, SoundSource> PlayingEffects => dic_AudioSource;

    /// <summary>Turns a key into what to play; false (with the warning) for an empty key.</summary>
    public bool GetAudioSourceTemp(string? key, out SoundRequest request)
    {
        if (string.IsNullOrEmpty(key))
        {
            World.Log.Warning(EmptyKeyWarning);
            request = default;
            return false;
        }
        if (_resolved.TryGetValue(key, out request)) return true;
        var row = SoundTemplate.Tem(key);
        request = row != null
            ? new SoundRequest("Audio/" + row.ClipPath, row.IsLoop, row.Delay, row.volume)
            : new SoundRequest("Audio/" + key, false, 0f, 1f);
        _resolved[key] = request;
        return true;
    }

    public void PlayBackground(string key, float fadeInDuration)
    {
        if (!GetAudioSourceTemp(key, out var req)) return;
        sAudioBackgroundSource ??= World.Audio.CreatePlayer();
        var player = sAudioBackgroundSource;
        // Coming back to a mode keeps its music going rather than starting it over.
        if (player.IsPlaying && sLastClipResName == req.Path) return;

        var clip = LoadClip(req.Path);
        World.Tweens.KillById(_fadeId);
        if (clip == null)
        {
            player.Stop();
            sLastClipResName = "";
            return;
        }
        sLastClipResName = req.Path;
        player.Stop();
        player.Clip = clip;
        player.Loop = true;
        player.Mute = IsBackgroundMute;
        _musicBase = 0f;
        player.Volume = 0f;
        if (fadeInDuration > 0f)
            World.Tweens.To(() => _musicBase, v => { _musicBase = v; player.Volume = v * MusicLevel; }, req.Volume, fadeInDuration)
                .SetUpdate(true).SetId(_fadeId).SetTarget(this);
        else
        {
            _musicBase = req.Volume;
            player.Volume = req.Volume * MusicLevel;
        }
        player.Play();
    }

    public void StopBackground()
    {
        World.Tweens.KillById(_fadeId);
        if (sAudioBackgroundSource is { IsPlaying: true }) sAudioBackgroundSource.Stop();
        sLastClipResName = "";
    }

    /// <summary>Plays an effect once through a pooled voice; null only for an empty key.</summary>
    public SoundSource? PlayEffect(string key)
    {
        if (!GetAudioSourceTemp(key, out var req)) return null;
        SoundSource? source = null;
        foreach (var s in lis_AudioSourceBuffer)
            if (!s.IsPlaying) { source = s; break; }
        if (source == null)
        {
            source = new SoundSource(World.Audio.CreatePlayer(), positional: false);
            lis_AudioSourceBuffer.Add(source);
        }
        source.Id = ++sAutomaticId;
        dic_AudioSource[source.Id] = source;
        Start(source, key, req);
        return source;
    }

    /// <summary>Plays an effect from the place of <paramref name="parent"/>: softer the farther it is from the listener.</summary>
    public SoundSource? PlayEffect(Node? parent, string key, float minDistance, float maxDistance)
    {
        if (parent == null || parent.IsDestroyed) return PlayEffect(key);
        if (!GetAudioSourceTemp(key, out var req)) return null;
        var player = _freePositional.Count > 0 ? _freePositional.Pop() : World.Audio.CreatePlayer();
        var source = new SoundSource(player, positional: true)
        {
            MinDistance = MathF.Max(0.01f, minDistance),
            MaxDistance = MathF.Max(minDistance, maxDistance),
        };
        var anchor = Node.Create("AudioSource", parent);
        anchor.LocalPosition = Vector2.Zero;
        source.Anchor = anchor;
        source.Id = ++sAutomaticId + PositionalIdBase;
        dic_AudioSource[source.Id] = source;
        Start(source, key, req);
        return source;
    }

    private void Start(SoundSource source, string key, SoundRequest req)
    {
        source.Stop();
        source.Key = key;
        var clip = LoadClip(req.Path);
        if (clip == null) return;
        var player = source.Player;
        player.Clip = clip;
        player.Loop = req.Loop;
        player.Mute = IsSoundEffectMute;
        source.BaseVolume = req.Volume;
        player.Volume = req.Volume * Attenuation(source) * EffectLevel;
        if (req.Delay > 0f) StartLater(source, req.Delay);
        else player.Play();
    }

    // Apart from Start so that its closure is only made for the delayed sounds.
    private void StartLater(SoundSource source, float delay) =>
        source.PendingStart = World.Tweens.DelayedCall(delay, () => { source.PendingStart = null; source.Player.Play(); }, true, this);

    private AudioClip? LoadClip(string path)
    {
        if (dic_AudioClip.TryGetValue(path, out var clip)) return clip;
        try { clip = World.Resources.LoadClip(path); }
        catch (Exception e) { World.Log.Error($"Sound {path} could not be made: {e.Message}"); clip = null; }
        if (clip == null)
        {
            World.Log.Warning("未找到音效文件{" + path + "}");
            return null;
        }
        dic_AudioClip[path] = clip;
        return clip;
    }

    /// <summary>Logarithmic roll-off: full volume within the minimum distance, min/d beyond, held at the maximum.</summary>
    private float Attenuation(SoundSource s)
    {
        if (!s.IsPositional || s.Anchor == null) return 1f;
        float d = Vector2.Distance(s.Anchor.WorldPosition, Node.WorldPosition) / UnitsPerDistance;
        d = MathF.Min(d, s.MaxDistance);
        return d <= s.MinDistance ? 1f : s.MinDistance / d;
    }

    protected override void Update()
    {
        // The listener sits where the camera looks: the centre of the canvas.
        Node.LocalPosition = Vector2.Zero;
        foreach (var (id, s) in dic_AudioSource)
        {
            if (s.IsPositional && (s.Anchor == null || s.Anchor.IsDestroyed))
                s.Stop(); // the node it played from has gone, and its sound with it
            if (!s.IsPlaying || s.Id != id) mWaitRemoveList.Add(id);
            else if (s.IsPositional) s.Player.Volume = s.BaseVolume * Attenuation(s) * EffectLevel;
        }
        foreach (var id in mWaitRemoveList)
        {
            if (!dic_AudioSource.Remove(id, out var s) || !s.IsPositional) continue;
            Release(s);
        }
        mWaitRemoveList.Clear();
    }

    private void Release(SoundSource s)
    {
        if (s.Anchor is { IsDestroyed: false } anchor) Node.Destroy(anchor);
        s.Anchor = null;
        s.Player.Clip = null;
        _freePositional.Push(s.Player);
    }
}
