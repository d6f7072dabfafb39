using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The bursts of cleared squares in one skin: a few shards fly out, shrink and fade over a
/// quick white flash. One copy serves a whole game; each burst only adds particles to its
/// two emitters, so clearing a row creates no objects.
/// </summary>
public sealed class DBurstEffect : Component
{
    public Color color = Color.White;
    public int shards = 5;
    public float lifetime = 0.45f;
    public float distance = 70f;
    public float size = 18f;
    public ParticleSystem? shardSystem, flashSystem;

    /// <summary>Builds the effect's node with its two emitters.</summary>
    public static DBurstEffect Build(string name, Color color)
    {
        var node = Ui.Node(null, name);
        var fx = node.AddComponent<DBurstEffect>();
        fx.color = color;
        // Flash first, so the shards draw over it.
        fx.flashSystem = Emitter(node, "Flash");
        fx.shardSystem = Emitter(node, "Shards");
        fx.Configure();
        return fx;
    }

    private static ParticleSystem Emitter(Node parent, string name)
    {
        var ps = Ui.Node(parent, name).AddComponent<ParticleSystem>();
        ps.Rate = 0f;
        ps.Burst = 0;
        ps.Looping = false;
        ps.Space = SimulationSpace.Local;
        return ps;
    }

    /// <summary>Sets both emitters from the fields above.</summary>
    public void Configure()
    {
        if (shardSystem is { } s)
        {
            // The mean speed carries a shard about `distance` over its life.
            float speed = distance / lifetime;
            s.SpeedMin = speed * 0.6f;
            s.SpeedMax = speed * 1.2f;
            s.LifetimeMin = lifetime * 0.85f;
            s.LifetimeMax = lifetime;
            s.Spread = 360f;
            s.Gravity = new Vector2(0, -speed * 1.5f);
            s.StartSize = size;
            s.EndSize = size * 0.3f;
            s.StartColor = color;
            s.EndColor = color.WithAlpha(0f);
            s.MaxParticles = 1024;
        }
        if (flashSystem is { } f)
        {
            f.SpeedMin = f.SpeedMax = 0f;
            f.LifetimeMin = f.LifetimeMax = lifetime * 0.5f;
            f.StartSize = size * 2.6f;
            f.EndSize = size * 3.2f;
            f.StartColor = Color.White.WithAlpha(0.8f);
            f.EndColor = Color.White.WithAlpha(0f);
            f.MaxParticles = 256;
        }
    }

    /// <summary>Plays one burst centred on a canvas point.</summary>
    public void Play(Vector2 worldPoint)
    {
        if (shardSystem != null) EmitAt(shardSystem, shards, worldPoint);
        if (flashSystem != null) EmitAt(flashSystem, 1, worldPoint);
    }

    /// <summary>Particles alive in both emitters.</summary>
    public int LiveParticles => (shardSystem?.ParticleCount ?? 0) + (flashSystem?.ParticleCount ?? 0);

    private static void EmitAt(ParticleSystem ps, int n, Vector2 worldPoint)
    {
        var at = ps.Node.WorldToLocal(worldPoint);
        int before = ps.ParticleCount;
        int made = ps.Emit(n);
        var live = ps.LiveParticles;
        for (int i = before; i < before + made; i++) live[i].Position += at;
    }
}
