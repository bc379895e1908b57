using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deephaul.Engine.Physics;

/// <summary>
/// The convex hull of a point set, as Jitter2's <see cref="PointCloudShape"/> makes it, whose points can be
/// given again in place: a knocked-down part baked in a new pose takes the hull it had up again instead of
/// a new one. Every figure (support points, mass, centre, bounds) comes out as the point cloud's would for
/// the same points, step for step, so a body collides exactly as it did on a new point cloud.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private float[] _x = [];
    private float[] _y = [];
    private float[] _z = [];
    private int _count;
    private JBoundingBox _box;
    private JSymmetricMatrix _inertia;
    private float _mass;
    private JVector _centre;
    private JVector _shift;

    /// <param name="points">At least one point; they must enclose a volume.</param>
    public HullShape(ReadOnlySpan<JVector> points) => SetPoints(points);

    /// <summary>Added to the points, in the shape's own axes; setting it works the figures out again.</summary>
    public JVector Shift
    {
        get => _shift;
        set
        {
            _shift = value;
            UpdateShape();
        }
    }

    /// <summary>Takes <paramref name="points"/> in place of the ones before, unshifted, and works the figures
    /// out from them as a new hull of them would.</summary>
    /// <exception cref="InvalidOperationException">The points enclose no volume.</exception>
    public void SetPoints(ReadOnlySpan<JVector> points)
    {
        if (points.IsEmpty) throw new ArgumentException("Vertex set must contain at least one vertex.", nameof(points));
        if (_x.Length < points.Length)
        {
            _x = new float[points.Length];
            _y = new float[points.Length];
            _z = new float[points.Length];
        }
        for (int i = 0; i < points.Length; i++)
        {
            _x[i] = points[i].X;
            _y[i] = points[i].Y;
            _z[i] = points[i].Z;
        }
        _count = points.Length;
        // Nothing of the hull before is kept: the figures come out as a new hull of these points would.
        _shift = JVector.Zero;
        _centre = JVector.Zero;
        _inertia = default;
        _mass = 0f;
        _box = default;
        UpdateShape();
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _centre;
        mass = _mass;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector half = 0.5f * (_box.Max - _box.Min);
        JVector middle = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        JVector.Transform(in half, in absolute, out var extent);
        JVector.Transform(in middle, in orientation, out var turned);
        box.Max = extent;
        JVector.Negate(in extent, out box.Min);
        JVector.Add(in box.Min, position + turned, out box.Min);
        JVector.Add(in box.Max, position + turned, out box.Max);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int index = Vector128.IsHardwareAccelerated ? SupportIndexAccelerated(direction) : SupportIndex(direction, 0, float.MinValue, 0);
        result = new JVector(_x[index], _y[index], _z[index]);
        result += _shift;
    }

    public override void GetCenter(out JVector point) => point = _centre;

    /// <summary>Works the mass, centre and bounds out again from the points as they are shifted now (from the
    /// centre found last time, as the point cloud does).</summary>
    public void UpdateShape()
    {
        ShapeHelper.CalculateMassInertia(this, out _inertia, out _centre, out _mass);
        if (!float.IsFinite(_mass) || _mass <= 1e-12f) throw new InvalidOperationException("Point cloud must define a non-degenerate volume.");
        SupportMap(JVector.UnitX, out var r);
        _box.Max.X = r.X;
        SupportMap(JVector.UnitY, out r);
        _box.Max.Y = r.Y;
        SupportMap(JVector.UnitZ, out r);
        _box.Max.Z = r.Z;
        SupportMap(-JVector.UnitX, out r);
        _box.Min.X = r.X;
        SupportMap(-JVector.UnitY, out r);
        _box.Min.Y = r.Y;
        SupportMap(-JVector.UnitZ, out r);
        _box.Min.Z = r.Z;
        UpdateWorldBoundingBox();
    }

    // Four points at a time, then the rest one by one, later points winning ties: as the point cloud's own search.
    private int SupportIndexAccelerated(in JVector direction)
    {
        float best = float.MinValue;
        int index = 0;
        var dx = Vector128.Create(direction.X);
        var dy = Vector128.Create(direction.Y);
        var dz = Vector128.Create(direction.Z);
        int i;
        for (i = 0; i <= _count - 4; i += 4)
        {
            var dot = Vector128.Add(Vector128.Multiply(Vector128.LoadUnsafe(in _x[i]), dx),
                Vector128.Add(Vector128.Multiply(Vector128.LoadUnsafe(in _y[i]), dy), Vector128.Multiply(Vector128.LoadUnsafe(in _z[i]), dz)));
            for (int lane = 0; lane < 4; lane++)
            {
                float d = dot.GetElement(lane);
                if (d >= best)
                {
                    best = d;
                    index = i + lane;
                }
            }
        }
        return SupportIndex(direction, i, best, index);
    }

    private int SupportIndex(in JVector direction, int from, float best, int index)
    {
        for (int i = from; i < _count; i++)
        {
            float d = _x[i] * direction.X + (_y[i] * direction.Y + _z[i] * direction.Z);
            if (!(d < best))
            {
                best = d;
                index = i;
            }
        }
        return index;
    }
}
