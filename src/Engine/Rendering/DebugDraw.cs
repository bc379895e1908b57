using System.Numerics;
using Deephaul.Engine.Physics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Lines and wire shapes gathered during a frame and drawn by the renderer over that frame's picture, through
/// everything, for debug views. Only what was added in the current frame is drawn: whoever draws adds its
/// shapes again every frame, and stopping drawing leaves nothing behind. The buffer grows to the busiest frame
/// and is then reused, so steady drawing allocates nothing.
/// </summary>
public sealed class DebugDraw
{
    /// <summary>Segments of a full circle; spheres and capsules are drawn from such circles.</summary>
    public const int CircleSegments = 24;

    private readonly Time _time;
    private DebugLine[] _lines = new DebugLine[512];
    private int _count;
    private long _frame = -1;

    private DebugDraw(Time time) => _time = time;

    /// <summary>The scene's debug drawing, made on first use.</summary>
    public static DebugDraw Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new DebugDraw(s.Time));
    }

    /// <summary>The lines added in the current frame; empty once the frame they were added in has passed.</summary>
    public ReadOnlySpan<DebugLine> Lines => _frame == _time.FrameCount ? _lines.AsSpan(0, _count) : default;

    /// <summary>A straight line between two world points.</summary>
    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (_frame != _time.FrameCount)
        {
            _frame = _time.FrameCount;
            _count = 0;
        }
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new DebugLine(from, to, color);
    }

    /// <summary>The twelve edges of a box of full <paramref name="size"/>, centred on <paramref name="centre"/> and
    /// turned by <paramref name="rotation"/>.</summary>
    public void WireBox(Vector3 centre, Quaternion rotation, Vector3 size, Color color)
    {
        var half = size * 0.5f;
        var x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis, one through each corner of the opposite face.
            float a = (i & 1) == 0 ? -1f : 1f, b = (i & 2) == 0 ? -1f : 1f;
            Line(centre - x + y * a + z * b, centre + x + y * a + z * b, color);
            Line(centre - y + x * a + z * b, centre + y + x * a + z * b, color);
            Line(centre - z + x * a + y * b, centre + z + x * a + y * b, color);
        }
    }

    /// <summary>A circle of <paramref name="radius"/> about <paramref name="centre"/>, in the plane spanned by the
    /// two directions (they should be unit length and square to each other).</summary>
    public void WireCircle(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, Color color) =>
        WireArc(centre, axisA, axisB, radius, 0f, MathF.Tau, CircleSegments, color);

    /// <summary>Three circles about the centre, one square to each world axis.</summary>
    public void WireSphere(Vector3 centre, float radius, Color color)
    {
        WireCircle(centre, Vector3.UnitX, Vector3.UnitY, radius, color);
        WireCircle(centre, Vector3.UnitY, Vector3.UnitZ, radius, color);
        WireCircle(centre, Vector3.UnitZ, Vector3.UnitX, radius, color);
    }

    /// <summary>A capsule whose caps are centred on <paramref name="start"/> and <paramref name="end"/>: a ring
    /// round each, four lines along the sides and the half circles of the caps in two planes. Ends that meet draw
    /// a sphere.</summary>
    public void WireCapsule(Vector3 start, Vector3 end, float radius, Color color)
    {
        var along = end - start;
        if (along.LengthSquared() < 1e-10f)
        {
            WireSphere(start, radius, color);
            return;
        }
        var up = Vector3.Normalize(along);
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var front = Vector3.Cross(side, up);
        WireCircle(start, side, front, radius, color);
        WireCircle(end, side, front, radius, color);
        Line(start + side * radius, end + side * radius, color);
        Line(start - side * radius, end - side * radius, color);
        Line(start + front * radius, end + front * radius, color);
        Line(start - front * radius, end - front * radius, color);
        const int half = CircleSegments / 2;
        WireArc(end, side, up, radius, 0f, MathF.PI, half, color);
        WireArc(end, front, up, radius, 0f, MathF.PI, half, color);
        WireArc(start, side, -up, radius, 0f, MathF.PI, half, color);
        WireArc(start, front, -up, radius, 0f, MathF.PI, half, color);
    }

    /// <summary>
    /// The shape a collider collides with, where it is now: a box, sphere or capsule as its physics shape is built
    /// (sizes scaled by its object, a sphere by the largest axis); a mesh collider as the box round its mesh. A
    /// mesh collider without a mesh draws nothing.
    /// </summary>
    public void WireCollider(Collider collider, Color color)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var t = collider.Transform;
        var scale = t.LossyScale;
        var abs = Vector3.Abs(scale);
        var rotation = t.Rotation;
        switch (collider)
        {
            case BoxCollider box:
                WireBox(t.TransformPoint(box.Center), rotation, Vector3.Abs(box.Size * scale), color);
                break;
            case SphereCollider sphere:
                WireSphere(t.TransformPoint(sphere.Center), MathF.Abs(sphere.Radius) * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)), color);
                break;
            case CapsuleCollider capsule:
                var (axis, length, across) = capsule.Axis switch
                {
                    CapsuleAxis.X => (Vector3.UnitX, abs.X, MathF.Max(abs.Y, abs.Z)),
                    CapsuleAxis.Z => (Vector3.UnitZ, abs.Z, MathF.Max(abs.X, abs.Y)),
                    _ => (Vector3.UnitY, abs.Y, MathF.Max(abs.X, abs.Z)),
                };
                float radius = MathF.Abs(capsule.Radius) * across;
                float reach = MathF.Max(MathF.Abs(capsule.Height) * length * 0.5f - radius, 0f);
                var centre = t.TransformPoint(capsule.Center);
                var direction = Vector3.Transform(axis, rotation) * reach;
                WireCapsule(centre - direction, centre + direction, radius, color);
                break;
            case MeshCollider { SharedMesh: { } mesh }:
                var bounds = mesh.Bounds;
                WireBox(t.TransformPoint(collider.Center + bounds.Center), rotation, Vector3.Abs(bounds.Size * scale), color);
                break;
        }
    }

    private void WireArc(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, float from, float to, int segments, Color color)
    {
        float step = (to - from) / segments;
        var previous = centre + (axisA * MathF.Cos(from) + axisB * MathF.Sin(from)) * radius;
        for (int i = 1; i <= segments; i++)
        {
            float angle = from + step * i;
            var next = centre + (axisA * MathF.Cos(angle) + axisB * MathF.Sin(angle)) * radius;
            Line(previous, next, color);
            previous = next;
        }
    }
}
