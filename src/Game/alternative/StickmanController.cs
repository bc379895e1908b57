using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

/// <summary>
/// The beam figure: driven by the stick through its body's velocity, it draws a scrolling beam between two
/// points every frame, tells the water grass where it stands, and is held still while a cow is being pulled.
/// </summary>
public class StickmanController : Component
{
    private const string GrabPositionProperty = "_GrabPosition";

    internal Joystick _joystick = null!;
    internal RigidBody _rb = null!;
    internal Transform? _childTransform;
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private float _vectorRightRotation;
    private float _vectorForwardRotation;
    private float _speedForward = 1000f;
    private float _speedHorizontal = 1000f;
    private float _rotSpeed = 10f;
    private float _acceleraitionFactor = 0.6f;
    internal SceneObject _beamBody = null!;
    private float _beamBodyWidthDefault = 1f;
    private float _beamBodyWidthOnPull = 2f;
    private Transform? _rotationCalculateTransform;
#pragma warning restore CS0169, CS0414
    internal Transform _beamStart = null!;
    internal Transform _beamEnd = null!;
    public SceneObject beamStart = null!;
    public SceneObject beamEnd = null!;
    public SceneObject? beam;
    public LineRenderer line = null!;
    internal Material? _waterGrass;
    public float beamEndOffset = 1f;
    public float textureScrollSpeed = 8f;
    public float textureLengthScale = 3f;
    internal bool _isPulling;

    /// <summary>A cow is being pulled up the beam: the figure holds still.</summary>
    public bool IsPulling => _isPulling;

    /// <summary>Holds the figure still and widens the beam; the end marker hides while a cow rises.</summary>
    public void StartPull()
    {
        _isPulling = true;
        SetBeamBodyWidth(_beamBodyWidthOnPull);
        beamEnd.SetActive(false);
    }

    /// <summary>Lets the figure roam again with the beam at its normal width.</summary>
    public void EndPull()
    {
        _isPulling = false;
        SetBeamBodyWidth(_beamBodyWidthDefault);
        beamEnd.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (_isPulling)
        {
            _rb.Velocity = Vector3.Zero;
            return;
        }

        Vector3 direction = CalculateMovementDirection();
        Vector3 velocity = _rb.Velocity;
        float step = Time.FixedDeltaTime;
        Vector3 target = direction * step * _speedHorizontal;
        float t = Math.Clamp(step * _acceleraitionFactor, 0f, 1f);
        _rb.Velocity = velocity + (target - velocity) * t;
    }

    protected override void Update()
    {
        ShootBeamInDir(_beamStart.Position, _beamEnd.Position);
        Vector3 position = Transform.Position;
        _waterGrass?.SetVector(GrabPositionProperty, new Vector4(position, 0f));
    }

    /// <summary>The stick's direction on the ground in world axes, of unit length, or zero when the stick rests.</summary>
    protected virtual Vector3 CalculateMovementDirection()
    {
        var input = new Vector3(_joystick.Horizontal, 0f, _joystick.Vertical);
        float length = input.Length();
        // Too short to give a direction: stand still rather than divide by almost nothing.
        return length > 1e-5f ? input / length : Vector3.Zero;
    }

    private void ShootBeamInDir(Vector3 start, Vector3 dir)
    {
        line.PositionCount = 2;
        line.SetPosition(0, start);
        beamStart.Transform.Position = start;
        beamEnd.Transform.Position = dir;
        line.SetPosition(1, dir);
        // Both look-ats leave the markers as they are when the beam has no length.
        beamStart.Transform.LookAt(beamEnd.Transform.Position);
        beamEnd.Transform.LookAt(beamStart.Transform.Position);

        var material = line.Material;
        if (material is null) return;
        float length = Vector3.Distance(start, dir);
        float repeats = length / textureLengthScale;
        if (float.IsFinite(repeats)) material.TextureScale = new Vector2(repeats, 1f);
        Vector2 offset = material.TextureOffset;
        // The texture repeats every whole unit, so the offset is kept in [0, 1) instead of shrinking for ever.
        float x = offset.X - Time.DeltaTime * textureScrollSpeed;
        x -= MathF.Floor(x);
        // A hair below a whole repeat rounds up to 1 itself.
        if (!(x < 1f)) x = 0f;
        material.TextureOffset = new Vector2(x, offset.Y);
    }

    private void SetBeamBodyWidth(float width)
    {
        var body = _beamBody.Transform;
        body.LocalScale = new Vector3(width, body.LocalScale.Y, width);
    }
}
