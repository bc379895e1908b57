using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Deephaul.Engine.Physics;

/// <summary>
/// Puts its object, and the colliders on it and under it, under physics. A dynamic body is moved by the
/// world: its transform is written after every physics step. A kinematic body is moved by setting its
/// transform (or by giving it a velocity) and pushes dynamic bodies out of its way; forces do not move it.
/// Setting a dynamic body's transform places it there. Velocities are in units and radians per second.
/// Deactivating the object or disabling this component takes the body out of the world and clears its
/// velocity; its colliders then stand as static geometry until it comes back.
/// </summary>
public sealed class RigidBody : Component
{
    // A kinematic body moved further than this in one tick jumps there instead of sweeping.
    private const float SweepLimit = 1f;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.5f;
    private float _restitution;

    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private JBody? _body;
    // The Jitter body while switched off: shapeless, static and still, for when the body comes back.
    [NonSerialized] private JBody? _kept;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] private Vector3 _acceleration;
    [NonSerialized] private Vector3 _torque;
    [NonSerialized] private Vector3 _angularAcceleration;
    [NonSerialized] private Vector3 _centerOfMass;
    [NonSerialized] private bool _swept;
    [NonSerialized] private bool _gravityStale;
    [NonSerialized] private int _awakeTicks;
    [NonSerialized] private int _syncedVersion;
    [NonSerialized] private JVector _syncedPosition;
    [NonSerialized] private JQuaternion _syncedOrientation;
    [NonSerialized] private (float Linear, float Angular) _appliedDamping = (-1f, -1f);

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            _body?.SetMassInertia(value);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is null) return;
            _body.AffectedByGravity = value;
            _gravityStale = true;
            _body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces; switching to kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _swept = false;
            if (value) _velocity = _angularVelocity = Vector3.Zero;
            if (_body is null) return;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _gravityStale = true;
            if (value)
            {
                _body.Velocity = JVector.Zero;
                _body.AngularVelocity = JVector.Zero;
            }
            _body.SetActivationState(true);
        }
    }

    /// <summary>Linear velocity in world space. A kinematic body moved through its transform reports the
    /// speed of its last tick's move.</summary>
    public Vector3 Velocity
    {
        get => _body is null ? _velocity : JitterMath.ToV(_body.Velocity);
        set
        {
            _velocity = value;
            if (_body is not null) _body.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is null ? _angularVelocity : JitterMath.ToV(_body.AngularVelocity);
        set
        {
            _angularVelocity = value;
            if (_body is not null) _body.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Fraction of linear velocity lost per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>Friction coefficient of this body's contacts (0: ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (_body is not null) _body.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (_body is not null) _body.Restitution = _restitution;
        }
    }

    /// <summary>A force in newtons applied on every physics tick, like a thruster.</summary>
    public Vector3 ConstantForce { get; set; }

    /// <summary>A torque in newton-metres applied on every physics tick.</summary>
    public Vector3 ConstantTorque { get; set; }

    /// <summary>World position of the object as the physics world holds it.</summary>
    public Vector3 Position => _body is null ? Transform.Position : JitterMath.ToV(_body.Position) - Vector3.Transform(_centerOfMass, Rotation);

    public Quaternion Rotation => _body is null ? Transform.Rotation : JitterMath.ToQ(_body.Orientation);

    /// <summary>The point the body turns about, in the object's axes at world scale, from its colliders.</summary>
    public Vector3 CenterOfMass => _centerOfMass;

    /// <summary>True while the body is in the world (its object active, the component enabled).</summary>
    public bool IsInWorld => _body is not null;

    /// <summary>True while the world lets the resting body sleep.</summary>
    public bool IsSleeping => _body is not null && !_body.IsActive;

    internal JBody? Body => _body;

    /// <summary>Set when a collider of this body changed; the world rebuilds its shapes before the next step.</summary>
    [RuntimeState]
    internal bool ShapesChanged { get; set; }

    /// <summary>Set when a collider of this body only moved within it; the world moves its shapes before the next step.</summary>
    [RuntimeState]
    internal bool ShapesMoved { get; set; }

    /// <summary>Called when the world's gravity changed: the next step must already use the new one.</summary>
    internal void GravityChanged() => _gravityStale = true;

    // Long enough for a body let go from rest to pass Jitter2's sleep threshold by falling.
    private const int AwakeTicksAfterShapeChange = 10;
    private static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);

    /// <summary>Called when the body's shapes changed. A body that lay still beside moving ones has a long
    /// sleep count: split off into an island of its own (its collider switched off, say) it would be put
    /// to sleep before its first fall. It is kept awake a few ticks, until it moves or settles anew.</summary>
    internal void KeepAwake()
    {
        if (_body is null || _isKinematic) return;
        _awakeTicks = AwakeTicksAfterShapeChange;
        _body.DeactivationTime = TimeSpan.MaxValue;
    }

    /// <summary>Pushes the body. Force and Acceleration act over the next physics tick; Impulse and
    /// VelocityChange change the velocity at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            default: ChangeVelocity(force); break;
        }
    }

    /// <summary>An instant push in newton-seconds; the same as <see cref="AddForce"/> with Impulse.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Turns the body; the torque is in newton-metres (Force), an angular impulse (Impulse), or
    /// a change of angular velocity (VelocityChange, Acceleration per second).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeVelocity(InverseInertia(torque), angular: true); break;
            default: ChangeVelocity(torque, angular: true); break;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => _body?.SetActivationState(true);

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        var body = _kept ?? _world.Jitter.CreateRigidBody();
        if (_kept is not null)
        {
            // Back as a new body would start: nothing carried from before it was switched off.
            _kept = null;
            body.Data.DeltaVelocity = JVector.Zero;
            body.Data.DeltaAngularVelocity = JVector.Zero;
            body.DeactivationTime = DefaultDeactivationTime;
        }
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _restitution;
        body.SetMassInertia(_mass);
        _body = body;
        PlaceAtTransform();
        body.Velocity = JitterMath.ToJ(_velocity);
        body.AngularVelocity = JitterMath.ToJ(_angularVelocity);
        _appliedDamping = (-1f, -1f);
        _world.AddBody(this);
    }

    protected override void OnDisable()
    {
        var world = _world;
        if (world is null || _body is null) return;
        world.RemoveBody(this);
        // Placed again (a monster caught and sent back), it takes this body up again instead of a new one.
        var body = _body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        _kept = body;
        _body = null;
        _world = null;
        _velocity = _angularVelocity = Vector3.Zero;
        _acceleration = _torque = _angularAcceleration = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (_kept is null) return;
        PhysicsWorld.Of(Scene).Jitter.Remove(_kept);
        _kept = null;
    }

    /// <summary>Sets where the body turns about; the body is placed anew around it.</summary>
    internal void SetCenterOfMass(Vector3 centerOfMass)
    {
        _centerOfMass = centerOfMass;
        PlaceAtTransform();
    }

    /// <summary>Before a step: follow a transform someone else moved, and turn this tick's forces into
    /// velocity.</summary>
    internal void BeforeStep(float dt)
    {
        var body = _body!;
        if (_gravityStale) PrepareGravity(dt);
        if (_awakeTicks > 0)
        {
            body.SetActivationState(true);
            if (--_awakeTicks == 0) body.DeactivationTime = DefaultDeactivationTime;
        }
        if (Transform.Version != _syncedVersion)
        {
            if (!_isKinematic || !SweepToTransform(dt)) PlaceAtTransform();
        }
        else if (_swept && _isKinematic)
        {
            _swept = false;
            body.Velocity = JitterMath.ToJ(_velocity);
        }
        if (!_isKinematic)
        {
            var dv = (_acceleration + ConstantForce / _mass) * dt;
            if (dv != Vector3.Zero) ChangeVelocity(dv);
            var dw = InverseInertia(_torque + ConstantTorque) * dt + _angularAcceleration * dt;
            if (dw != Vector3.Zero) ChangeVelocity(dw, angular: true);
        }
        _acceleration = _torque = _angularAcceleration = Vector3.Zero;
        // Jitter2 damps per step; drag here is per second.
        var damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        if (damping != _appliedDamping)
        {
            _appliedDamping = damping;
            body.Damping = damping;
        }
    }

    /// <summary>After a step: hand the body's new pose to the transform.</summary>
    internal void AfterStep()
    {
        var body = _body!;
        var position = body.Position;
        var orientation = body.Orientation;
        if (_swept)
        {
            // The transform already holds where the sweep went.
            _syncedPosition = position;
            _syncedOrientation = orientation;
            return;
        }
        if (position.Equals(_syncedPosition) && orientation.Equals(_syncedOrientation)) return;
        _syncedPosition = position;
        _syncedOrientation = orientation;
        var rotation = JitterMath.ToQ(orientation);
        Transform.SetPositionAndRotation(JitterMath.ToV(position) - Vector3.Transform(_centerOfMass, rotation), rotation);
        _syncedVersion = Transform.Version;
    }

    /// <summary>Jitter2 turns gravity into the velocity change of the coming step at the end of the step
    /// before, so a switched gravity, motion type or world gravity would act one step late. The change is
    /// redone here for this step. Nothing else goes into it: forces are added to the velocity directly.</summary>
    private void PrepareGravity(float dt)
    {
        _gravityStale = false;
        var body = _body!;
        bool falls = _useGravity && !_isKinematic;
        body.Data.DeltaVelocity = falls ? _world!.Jitter.Gravity * (dt / _world.Jitter.SubstepCount) : JVector.Zero;
    }

    /// <summary>Moves a kinematic body to its transform over the coming step, at the speed that takes it
    /// there, so the solver pushes what is in the way instead of finding it inside. Turns jump.</summary>
    private bool SweepToTransform(float dt)
    {
        var body = _body!;
        var t = Transform;
        var rotation = t.Rotation;
        var delta = t.Position + Vector3.Transform(_centerOfMass, rotation) - JitterMath.ToV(body.Position);
        if (delta.LengthSquared() > SweepLimit * SweepLimit) return false;
        var orientation = JitterMath.ToJ(rotation);
        if (!orientation.Equals(body.Orientation)) body.Orientation = orientation;
        body.Velocity = JitterMath.ToJ(delta / dt);
        _swept = true;
        _syncedVersion = t.Version;
        return true;
    }

    private void PlaceAtTransform()
    {
        var body = _body!;
        var t = Transform;
        var rotation = t.Rotation;
        body.Position = JitterMath.ToJ(t.Position + Vector3.Transform(_centerOfMass, rotation));
        body.Orientation = JitterMath.ToJ(rotation);
        _syncedPosition = body.Position;
        _syncedOrientation = body.Orientation;
        _syncedVersion = t.Version;
        if (_swept)
        {
            _swept = false;
            body.Velocity = JitterMath.ToJ(_velocity);
        }
    }

    private void ChangeVelocity(Vector3 change, bool angular = false)
    {
        if (_isKinematic) return;
        if (_body is null)
        {
            if (angular) _angularVelocity += change;
            else _velocity += change;
            return;
        }
        if (angular) _body.AngularVelocity = JitterMath.ToJ(JitterMath.ToV(_body.AngularVelocity) + change);
        else _body.Velocity = JitterMath.ToJ(JitterMath.ToV(_body.Velocity) + change);
        _body.SetActivationState(true);
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (torque == Vector3.Zero) return Vector3.Zero;
        if (_body is null) return torque / _mass;
        var t = JitterMath.ToJ(torque);
        return JitterMath.ToV(JVector.Transform(t, _body.Data.InverseInertiaWorld));
    }
}
