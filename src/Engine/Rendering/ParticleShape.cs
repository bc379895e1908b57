namespace Deephaul.Engine.Rendering;

/// <summary>Where particles are born and which way they start moving, in the system's own axes.</summary>
public enum ParticleShape
{
    /// <summary>At the system's origin, in random directions.</summary>
    Point,

    /// <summary>Inside a ball of the shape radius, moving outwards.</summary>
    Sphere,

    /// <summary>Inside the upper half ball (+Y), moving outwards and up.</summary>
    Hemisphere,

    /// <summary>On a disc of the shape radius across the up axis, moving up within the cone angle.</summary>
    Cone,

    /// <summary>On a flat disc (XZ) of the shape radius, moving outwards along it.</summary>
    Circle,
}
