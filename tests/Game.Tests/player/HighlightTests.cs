/*
 * Checks the target marker on a stepped scene rather than through mocks. The constructor builds a
 * marker object with an inactive sprite child, and the tests hand it targets, step frames and read
 * back the marker's position and the sprite's rotation. Position belongs to the marker and spin to
 * its child, so each is read from its own object.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>The target marker: it follows its target at its own height and spins a degree per frame tick.</summary>
public sealed class HighlightTests
{
    private readonly SceneHarness _h = new(1, "marker");
    private readonly SceneObject _sprite;
    private readonly EnemyHighlightController _marker;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no target or spin carries over.
    /// </summary>
    public HighlightTests()
    {
        var marker = _h.CreateObject("marker", new Vector3(0f, 0.2f, 0f));
        _sprite = _h.CreateObject("sprite", new Vector3(0f, 0.2f, 0f), marker.Transform, active: false);
        _marker = marker.AddComponent<EnemyHighlightController>(c => c._sprite = _sprite);
    }

    [Fact]
    public void Marker_FollowsItsTargetAtItsOwnHeight_AndSpinsOneDegreeEveryFrameTick()
    {
        var target = _h.CreateObject("monster", new Vector3(4f, 3f, -2f)).Transform;
        _marker.Toggle(true);
        _marker.SetTarget(target);
        _h.Step();
        Assert.True(_sprite.ActiveSelf);
        Assert.Equal(new Vector3(4f, 0.2f, -2f), _marker.Transform.Position);

        target.Position = new Vector3(-1f, 7f, 5f);
        // Nine steps on top of the one above make the ten ticks. The target's height goes from 3
        // to 7 while the marker stays at 0.2.
        _h.Step(9);
        Assert.Equal(new Vector3(-1f, 0.2f, 5f), _marker.Transform.Position);
        // Ten frame ticks, ten degrees about world up, whatever the frame time.
        NearAssertions.AssertNear(Quat.AngleAxis(10f, Vector3.UnitY), _sprite.Transform.Rotation, 1e-4f);

        _marker.Toggle(false);
        Assert.False(_sprite.ActiveSelf);
    }

    [Fact]
    public void Marker_WithNoTargetOrADestroyedOne_NeitherMovesNorSpins()
    {
        _h.Step(3);
        var target = _h.CreateObject("monster", new Vector3(4f, 0f, 4f));
        _marker.SetTarget(target.Transform);
        _h.Scene.Destroy(target);
        // The first three steps ran with no target and these three run with a destroyed one, so
        // the assertions below cover both cases.
        _h.Step(3);

        Assert.Equal(new Vector3(0f, 0.2f, 0f), _marker.Transform.Position);
        Assert.Equal(Quaternion.Identity, _sprite.Transform.Rotation);
    }
}
