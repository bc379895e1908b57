using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Cameras;

/// <summary>
/// Moves a <see cref="Rendering.Camera"/> to the chosen <see cref="CameraFraming"/>. Every LateUpdate it
/// picks, among the framings active in the hierarchy and enabled, the one with the highest priority (the
/// latest activated on ties) and blends the camera's position, rotation and field of view to it, easing in
/// and out. A change of framing in the middle of a blend blends on from the pose on screen; the first
/// framing ever shown is cut to at once. With no framing active the camera stays where it was.
/// <para>The rig runs on unscaled time by default, so a slow-motion moment does not freeze the view.</para>
/// <para>The frame's <see cref="CameraShake"/> is added on top of the framed pose.</para>
/// </summary>
public sealed class CameraRig : Component
{

    private float _defaultBlend = 0.5f;

    [RuntimeState] private FramingRegistry? _registry;
    [RuntimeState] private CameraShake? _shake;
    [RuntimeState] private CameraFraming? _live;
    [RuntimeState] private bool _hasPose;
    [RuntimeState] private bool _blending;
    [RuntimeState] private bool _snapRequested;
    [RuntimeState] private double _blendElapsed;
    [RuntimeState] private float _blendDuration;
    [RuntimeState] private Vector3 _fromPosition;
    [RuntimeState] private Quaternion _fromRotation = Quaternion.Identity;
    [RuntimeState] private float _fromFieldOfView;
    [RuntimeState] private Vector3 _position;
    [RuntimeState] private Quaternion _rotation = Quaternion.Identity;
    [RuntimeState] private float _fieldOfView = 60f;

    /// <summary>The camera moved; when not set, the one on this object is taken at start.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Seconds of a blend, for framings that name no blend time of their own.</summary>
    public float DefaultBlend { get => _defaultBlend; set => _defaultBlend = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>True (the default): blends and damping run on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>The framing shown or being blended to; null before any framing was active or when none is.</summary>
    public CameraFraming? LiveFraming => _live;

    /// <summary>True while a blend towards <see cref="LiveFraming"/> is under way.</summary>
    public bool IsBlending => _blending;

    /// <summary>Linear progress of the current blend, 0 to 1; 1 when not blending.</summary>
    public float BlendProgress => _blending && _blendDuration > 0f ? (float)Math.Clamp(_blendElapsed / _blendDuration, 0.0, 1.0) : 1f;

    /// <summary>Ends any blend: from the next LateUpdate the camera sits on the live framing (a teleport, a scene cut).</summary>
    public void Snap() => _snapRequested = true;

    protected override void Awake()
    {
        _registry = FramingRegistry.Of(Scene);
        _shake = CameraShake.Of(Scene);
    }

    protected override void Start()
    {
        Camera ??= GetComponent<Camera>();
        if (Camera.IsAlive()) _fieldOfView = Camera.FieldOfView;
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (_blending) _blendElapsed += dt;

        var candidates = _registry!.Active;
        CameraFraming? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var framing = candidates[i];
            framing.Evaluate(dt);
            if (best is null || framing.Priority > best.Priority
                || (framing.Priority == best.Priority && framing.ActivationStamp > best.ActivationStamp))
            {
                best = framing;
            }
        }

        if (best != _live) SwitchTo(best);
        if (_live is not null) Frame(_live);
        if (_hasPose) Apply();
    }

    private void SwitchTo(CameraFraming? next)
    {
        _live = next;
        if (next is null)
        {
            _blending = false;
            return;
        }
        if (!_hasPose) return; // the first framing is cut to
        _fromPosition = _position;
        _fromRotation = _rotation;
        _fromFieldOfView = _fieldOfView;
        _blendElapsed = 0.0;
        _blendDuration = next.BlendIn ?? _defaultBlend;
        _blending = _blendDuration > 0f;
    }

    private void Frame(CameraFraming live)
    {
        if (_snapRequested || !_hasPose) _blending = false;
        _snapRequested = false;
        _hasPose = true;

        // Summed frame times can fall a hair short of the blend time.
        if (_blending && _blendElapsed >= _blendDuration - Time.Tolerance) _blending = false;
        if (!_blending)
        {
            _position = live.ViewPosition;
            _rotation = live.ViewRotation;
            _fieldOfView = live.FieldOfView;
            return;
        }
        float t = EaseInOut((float)(_blendElapsed / _blendDuration));
        _position = Vector3.Lerp(_fromPosition, live.ViewPosition, t);
        _rotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, live.ViewRotation, t));
        _fieldOfView = Vec.Lerp(_fromFieldOfView, live.FieldOfView, t);
    }

    private void Apply()
    {
        var target = Camera.IsAlive() ? Camera.Transform : Transform;
        Vector3 shake = _shake!.Offset;
        target.SetPositionAndRotation(_position + Vector3.Transform(shake, _rotation), _rotation);
        if (Camera.IsAlive()) Camera.FieldOfView = _fieldOfView;
    }

    private static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
