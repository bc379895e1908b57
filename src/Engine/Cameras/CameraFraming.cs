using System.Numerics;

namespace Deephaul.Engine.Cameras;

/// <summary>
/// One way of framing the view, as a scene object: activating the object (with this component enabled)
/// makes it a candidate for the <see cref="CameraRig"/>, deactivating withdraws it. The rig shows the
/// candidate with the highest <see cref="Priority"/>, the latest activated on ties.
/// <para>The view stands at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> (at the framing
/// object's own position when nothing is followed) and looks at <see cref="LookAt"/>'s position plus
/// <see cref="LookOffset"/>; without a look-at target it keeps the framing object's rotation (turned with
/// the target's yaw when the offsets are in <see cref="FramingOffsetSpace.TargetYaw"/>).</para>
/// </summary>
public sealed class CameraFraming : Component
{
    private float _fieldOfView = 60f;
    private float _blendIn = -1f;
    private float _damping;

    [RuntimeState] private FramingRegistry? _registry;
    [RuntimeState] private bool _hasPose;
    [RuntimeState] private long _evaluatedFrame = -1;
    [RuntimeState] private Vector3 _viewPosition;
    [RuntimeState] private Quaternion _viewRotation = Quaternion.Identity;

    /// <summary>Higher wins among the active framings.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>What the view travels with; null to stand at this object's position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the view looks at; null to keep this object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>From the followed point to the view, in <see cref="OffsetSpace"/>.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>From the look-at target to the point looked at, in <see cref="OffsetSpace"/> (the target's yaw
    /// is that of <see cref="Follow"/>, or of the look-at target when nothing is followed).</summary>
    public Vector3 LookOffset { get; set; }

    public FramingOffsetSpace OffsetSpace { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1f, 179f); }

    /// <summary>Seconds the rig takes to blend to this framing; null for the rig's default.</summary>
    public float? BlendIn
    {
        get => _blendIn >= 0f ? _blendIn : null;
        set => _blendIn = value is { } seconds && float.IsFinite(seconds) ? Math.Max(0f, seconds) : -1f;
    }

    /// <summary>Seconds the view takes to catch up about two thirds of the way to a moving target; 0 follows rigidly.</summary>
    public float Damping { get => _damping; set => _damping = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Orders activations: larger is later. Valid while <see cref="Component.IsActiveAndEnabled"/>.</summary>
    [RuntimeState]
    public long ActivationStamp { get; private set; }

    /// <summary>Where this framing puts the view, as of the rig's last frame.</summary>
    public Vector3 ViewPosition => _viewPosition;

    /// <summary>How this framing turns the view, as of the rig's last frame.</summary>
    public Quaternion ViewRotation => _viewRotation;

    protected override void Awake() => _registry = FramingRegistry.Of(Scene);

    protected override void OnEnable()
    {
        ActivationStamp = _registry!.Add(this);
        // A framing coming back starts from where its target is now, not where it was left.
        _hasPose = false;
    }

    protected override void OnDisable() => _registry?.Remove(this);

    /// <summary>Brings the view pose up to date, once per frame whichever rig asks.</summary>
    internal void Evaluate(float deltaTime)
    {
        long frame = Time.FrameCount;
        if (_evaluatedFrame == frame) return;
        _evaluatedFrame = frame;

        Transform? yawSource = Follow.IsAlive() ? Follow : LookAt.IsAlive() ? LookAt : null;
        Quaternion yaw = OffsetSpace == FramingOffsetSpace.TargetYaw && yawSource is not null ? YawOf(yawSource) : Quaternion.Identity;

        Vector3 anchor = Follow.IsAlive() ? Follow.Position : Transform.Position;
        Vector3 wanted = anchor + Vector3.Transform(FollowOffset, yaw);
        if (!_hasPose || _damping <= 0f)
        {
            _viewPosition = wanted;
        }
        else
        {
            float k = 1f - MathF.Exp(-deltaTime / _damping);
            _viewPosition = Vector3.Lerp(_viewPosition, wanted, k);
        }
        _hasPose = true;

        if (LookAt.IsAlive())
        {
            Vector3 point = LookAt.Position + Vector3.Transform(LookOffset, yaw);
            Vector3 along = point - _viewPosition;
            // Standing on the point looked at: keep the last direction rather than snap to an arbitrary one.
            if (along.LengthSquared() > 1e-8f) _viewRotation = Quat.LookRotation(along, Vector3.UnitY);
        }
        else
        {
            _viewRotation = Quaternion.Normalize(yaw * Transform.Rotation);
        }
    }

    private static Quaternion YawOf(Transform target)
    {
        Vector3 forward = target.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-10f) return Quaternion.Identity;
        return Quat.AngleAxis(MathF.Atan2(forward.X, forward.Z) * Quat.Rad2Deg, Vector3.UnitY);
    }
}
