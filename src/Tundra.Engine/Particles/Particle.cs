using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Particles;

/// <summary>One live particle, as read and written through <see cref="ParticleSystem.GetParticles"/>.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space: local to its object, or world.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0 ? 1f : MathUtil.Clamp01(1f - RemainingLifetime / StartLifetime);
}
