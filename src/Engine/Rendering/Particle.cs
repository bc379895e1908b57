using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> hands it out and
/// <see cref="ParticleSystem.SetParticles"/> takes it back. Positions and velocities are in the system's
/// simulation space (world, or the system's own axes).</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Colour at birth; the system's colour over lifetime multiplies it as the particle ages.</summary>
    public Color StartColor { get; set; }

    /// <summary>Size (diameter, world units) at birth; the system's size over lifetime scales it.</summary>
    public float StartSize { get; set; }

    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>The lifetime it was born with, seconds.</summary>
    public float StartLifetime { get; set; }

    /// <summary>Spin of the sprite around the view direction, degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Degrees per second added to <see cref="Rotation"/>.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
