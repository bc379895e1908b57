/*
 * Checks that a HullShape whose points are replaced behaves like a PointCloudShape newly built
 * from those same points. The theory builds a hull from one named set, gives it another, centres
 * both shapes on their centre of mass, then compares mass properties, a turned bounding box and
 * 200 support points with no tolerance. A second test checks that both types refuse points lying
 * in one plane.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deephaul.Engine.Tests.Physics;

/// <summary>A hull given new points must collide exactly as Jitter's own point cloud of them: any difference,
/// however small, would send a knocked-down part elsewhere and the run with it.</summary>
public class HullShapeTests
{
    /// <summary>
    /// Each pair names the set the hull starts from, then the set that replaces it.
    /// </summary>
    public static TheoryData<string, string> PointSets => new()
    {
        { "icosphere", "box" },
        { "box", "stretched icosphere" },
        { "stretched icosphere", "icosphere" },
        // Fewer than four points at the end of the search, and ties between them.
        { "tetrahedron", "icosphere" },
    };

    /// <summary>
    /// A name without its own arm gives the plain icosphere. The tetrahedron lists (1, 0, 0) twice,
    /// so two of its points tie for support in that direction.
    /// </summary>
    private static JVector[] Points(string name)
    {
        var vertices = name switch
        {
            "box" => Primitives.Box(new Vector3(1f, 2f, 0.5f)).Vertices,
            "tetrahedron" => [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)],
            "stretched icosphere" => Primitives.Icosphere(0.4f, 1).Vertices.Select(v => v * new Vector3(1.7f, 0.6f, 1.1f) + new Vector3(0.3f, -0.2f, 0.1f)).ToArray(),
            _ => Primitives.Icosphere(0.5f, 2).Vertices,
        };
        return vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
    }

    [Theory]
    [MemberData(nameof(PointSets))]
    public void GivenNewPoints_AHullAgreesWithANewPointCloud_ToTheLastBit(string first, string second)
    {
        // Left off centre, as nothing of the last hull may carry over.
        var hull = new HullShape(Points(first));

        var expected = new PointCloudShape(Points(second));
        // The centre must be read before Shift is set, since its negation is what moves the centre
        // of mass to the origin. Centre takes the hull through the same steps, so both shapes
        // round their floats alike.
        expected.CalculateMassInertia(out _, out var centre, out _);
        expected.Shift = -centre;
        expected.UpdateShape();
        hull.SetPoints(Points(second));
        Centre(hull);

        expected.CalculateMassInertia(out var inertia, out var com, out float mass);
        hull.CalculateMassInertia(out var hullInertia, out var hullCom, out float hullMass);
        Assert.Equal((inertia, com, mass), (hullInertia, hullCom, hullMass));
        var turn = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.7f) * JMatrix.CreateRotationX(-0.3f));
        expected.CalculateBoundingBox(turn, new JVector(1f, 2f, 3f), out var box);
        hull.CalculateBoundingBox(turn, new JVector(1f, 2f, 3f), out var hullBox);
        Assert.Equal((box.Min, box.Max), (hullBox.Min, hullBox.Max));
        // The first six directions are the axes; the rest come from sines of the index, so a
        // failure repeats on every run.
        for (int i = 0; i < 200; i++)
        {
            // Directions all round, and along the axes where points tie.
            var direction = i < 6 ? AxisDirection(i) : new JVector(MathF.Sin(i * 1.3f), MathF.Cos(i * 0.7f), MathF.Sin(i * 0.37f + 1f));
            expected.SupportMap(direction, out var support);
            hull.SupportMap(direction, out var hullSupport);
            Assert.Equal(support, hullSupport);
        }
    }

    [Fact]
    public void PointsEnclosingNoVolume_AreRefused_AsAPointCloudRefusesThem()
    {
        // All four points have z = 0, so they span an area but no volume.
        JVector[] flat = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
        Assert.Throws<InvalidOperationException>(() => new PointCloudShape(flat));
        Assert.Throws<InvalidOperationException>(() => new HullShape(flat));
        // Starts from a good box, so that replacing points is held to the same rule as
        // construction.
        Assert.Throws<InvalidOperationException>(() => new HullShape(Points("box")).SetPoints(flat));
    }

    private static void Centre(HullShape hull)
    {
        hull.CalculateMassInertia(out _, out var centre, out _);
        hull.Shift = -centre;
        hull.UpdateShape();
    }

    /// <summary>
    /// Runs +X, +Y, +Z for 0 to 2 and the negatives for 3 to 5: 4 gives 4 % 3 = 1, hence Y, times
    /// -1.
    /// </summary>
    private static JVector AxisDirection(int i) => (i % 3) switch
    {
        0 => JVector.UnitX,
        1 => JVector.UnitY,
        _ => JVector.UnitZ,
    } * (i < 3 ? 1f : -1f);
}
