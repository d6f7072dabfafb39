using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// One live particle. Positions are in the emitter's simulation space: the node's local
/// space when it simulates locally, canvas units when it simulates in world space.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;
    /// <summary>Seconds of life left.</summary>
    public readonly float Remaining => Lifetime - Age;
    /// <summary>Fraction of life used, 0 at birth and 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum SimulationSpace { Local, World }
