/*
 * Checks the answers the map gives about which islands can be reached, where the walkways end and
 * what the wall cuts off. xUnit constructs the class anew for each test, so each starts with its
 * own scene and map. The tests then switch the walkway colliders and the wall's object and ask
 * again: an enabled collider is a raised bridge, an active object a closed wall. The map has to
 * read those states at the time of the call, since they change after it is built.
 */
using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.World;

/// <summary>The level's ways as the map works them out, on three islands in a row along z (centres 0, 20 and 40,
/// radius 6), two walkways between them, and a wall across island 2 at z = 24.</summary>
public sealed class LevelMapTests
{
    private readonly SceneHarness _h = new();
    private readonly BoxCollider[] _walkways;
    private readonly SceneObject _wallCollider;
    private readonly LevelMap _map;

    public LevelMapTests()
    {
        // Each walkway is 8 long and so fills the gap between two rims: the first runs from z = 6
        // to 14, the second from 26 to 34.
        _walkways = [Walkway("bridge 1", 10f), Walkway("bridge 2", 30f)];
        _wallCollider = _h.CreateObject("wall collider", new Vector3(0f, 0f, 24f));
        _wallCollider.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 2f, 0.3f));
        var wall = _h.Add<LevelWallController>("wall", w => w._wallCollider = _wallCollider);
        var knight = _h.CreateObject("knight").Transform;
        _map = _h.Add<LevelMap>("map", m => m._layout = TestLayouts.Islands(knight, [Vector3.Zero, new(0f, 0f, 20f), new(0f, 0f, 40f)],
            [6f, 6f, 6f], _walkways, new LevelWallPlace(wall, Island: 1, OpensAtLevel: 3)));
    }

    private BoxCollider Walkway(string name, float z) =>
        _h.CreateObject(name, new Vector3(0f, 0.5f, z)).AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.2f, 8f));

    [Theory]
    [InlineData(true, true, true, 1)]   // the wall closes the way on from its island
    [InlineData(true, true, false, 2)]
    [InlineData(true, false, false, 1)] // the first bridge not raised
    [InlineData(false, true, false, 0)]
    public void FurthestReachableIsland_StopsAtTheFirstBridgeDown_OrAtTheClosedWall(bool first, bool second, bool wallClosed, int expected)
    {
        // The way is followed from island 0 and stops at the first obstacle, so a raised second
        // bridge is no help while the first is down, and the result is 0.
        _walkways[0].Enabled = first;
        _walkways[1].Enabled = second;
        _wallCollider.SetActive(wallClosed);

        Assert.Equal(expected, _map.FurthestReachableIsland());
        Assert.Equal(wallClosed, _map.IsWallClosed());
    }

    [Fact]
    public void WalkwayEnds_PutTheEndTowardTheIslandLast_AndAnIslandIsEnteredAtItsLanding()
    {
        _map.WalkwayEnds(0, toward: 1, out var from, out var to);
        // The walkway's centre lies at y = 0.5, but its ends are given at ground height, y = 0.
        NearAssertions.AssertNear(new Vector3(0f, 0f, 6f), from, 1e-4f);
        NearAssertions.AssertNear(new Vector3(0f, 0f, 14f), to, 1e-4f);
        _map.WalkwayEnds(0, toward: 0, out from, out to);
        NearAssertions.AssertNear(new Vector3(0f, 0f, 6f), to, 1e-4f);

        NearAssertions.AssertNear(Vector3.Zero, _map.EntryPoint(0), 1e-4f);
        NearAssertions.AssertNear(new Vector3(0f, 0f, 34f), _map.EntryPoint(2), 1e-4f);
    }

    [Fact]
    public void ClosedWall_StandsBetweenTheLandingAndWhatLiesBehindIt_UntilItOpens()
    {
        var landing = _map.EntryPoint(1);
        var before = new Vector3(2f, 0f, 18f);
        // From the landing at z = 14 the straight line to this point crosses z = 24 at about x =
        // 0.9, within the wall's span of -4 to 4.
        var behind = new Vector3(1f, 0f, 25f);

        Assert.False(_map.IsWallBetween(landing, before));
        Assert.True(_map.IsWallBetween(landing, behind));
        // The second argument is the furthest island allowed; the island found is handed back
        // through the out value.
        Assert.True(_map.IsReachable(before, 2, out int island));
        Assert.Equal(1, island);
        Assert.False(_map.IsReachable(behind, 2, out _));
        Assert.False(_map.IsReachable(new Vector3(0f, 0f, 40f), 1, out _)); // past the islands reachable
        Assert.False(_map.IsReachable(new Vector3(0f, 0f, 10f), 2, out island)); // on a bridge, no island's
        Assert.Equal(-1, island);

        _wallCollider.SetActive(false);
        Assert.False(_map.IsWallBetween(landing, behind));
        Assert.True(_map.IsReachable(behind, 2, out _));
    }
}
