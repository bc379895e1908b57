/*
 * Pins down the conventions of rotations and transforms: angles in degrees, +Z forward, +X right,
 * +Y up, and which way a positive turn goes. The first tests check Quat on its own; the rest
 * create objects in a harness scene and compare world and local poses after looking, parenting and
 * rotating. Comparisons mostly go through AssertNear, as the results carry rounding error.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Engine.Tests.Mathematics;

public class TransformTests
{
    [Fact]
    public void PositiveTurnAboutUp_CarriesForwardToRight()
    {
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0))); // pitch down
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 90f, 0f)]
    [InlineData(0f, 359f, 1f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation: a roll of 350 may come back as -10.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void LookRotation_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        var scene = new SceneHarness().Scene;
        var t = scene.CreateObject("looker").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));

        // The offset to the target is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8) and
        // right is (0.8, 0, -0.6).
        AssertNear(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
        AssertNear(Vector3.Cross(Vector3.UnitY, t.Forward), t.Right);
    }

    [Fact]
    public void ChildFollowsParent_AndSetParentKeepsTheWorldPose()
    {
        var scene = new SceneHarness().Scene;
        var parent = scene.CreateObject("parent").Transform;
        var child = scene.CreateObject("child").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.Position = new Vector3(10, 0, 2);

        child.SetParent(parent);
        AssertNear(new Vector3(10, 0, 2), child.Position);
        // The child is (0, 0, 2) away from the parent in the world. Undoing the quarter turn gives
        // (-2, 0, 0), and dividing by the scale of 2 gives (-1, 0, 0).
        AssertNear(new Vector3(-1, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(0, 5, 2), child.Position);
        AssertNear(new Vector3(0, 5, 2), parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.SetParent(null);
        AssertNear(new Vector3(0, 5, 2), child.Position);
        Assert.Contains(child.SceneObject, scene.Roots);
        // Attached again so that the next call would put the parent beneath its own child.
        child.SetParent(parent);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child)); // no cycles
    }

    [Fact]
    public void Rotate_InSelfOrWorldSpace()
    {
        var scene = new SceneHarness().Scene;
        var t = scene.CreateObject("t").Transform;
        t.Rotation = Quat.Euler(0, 0, 90); // right now points up
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        AssertNear(Vector3.UnitX, t.Forward);

        // Set afresh, since the world turn above changed the rotation and Rotate adds to what is
        // there.
        t.Rotation = Quat.Euler(0, 0, 90);
        t.Rotate(new Vector3(0, 90, 0), Space.Self); // about its own up, which points left (-X)
        AssertNear(Vector3.UnitY, t.Forward);
    }
}
