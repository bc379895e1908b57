namespace Deephaul.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics tick; heavier bodies speed up less.</summary>
    Force = 0,

    /// <summary>An instant push in newton-seconds, divided by the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration acting over the next physics tick, whatever the mass.</summary>
    Acceleration = 3,
}
