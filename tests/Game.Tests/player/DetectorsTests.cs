using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Game.Tests.enemies;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

/// <summary>The detection and damage lists, filled by the real trigger reports, and the choice of target.</summary>
[Collection(FishCollection.Name)]
public sealed class DetectorsTests
{
    private static readonly Quaternion Facing = Quat.AngleAxis(90f, Vector3.UnitY);
    private static readonly Vector3 PlayerAt = new(1f, 0.5f, 2f);

    /// <summary>
    /// Monsters in list order, each an angle in degrees from the player's forward on the ground plane (3 units
    /// away) or a point "x/y/z" in the player's own axes; the expected pick is an index, −1 for none.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("180", 0)] // alone, it is the target even straight behind
    [InlineData("30.7 30.2", 0)] // the best angle is kept as 30: 30.2 is not below it
    [InlineData("30.2 30.7", 0)]
    [InlineData("31.5 30.9", 1)] // 30.9 is below 31
    [InlineData("90 -45 45 20 -20", 3)] // ties go to the one listed first
    [InlineData("0/3/3 40", 1)] // 45 degrees up counts against one 40 degrees aside
    [InlineData("3/0/3 0/0/0", 1)] // on the player's very spot: straight ahead, not NaN
    [InlineData("0/0/0 0.5", 0)]
    public void GetNearest_PicksTheMonsterMostNearlyAhead_ByWholeDegrees(string monsters, int expected)
    {
        var h = new SceneHarness(1, "nearest");
        var player = h.CreateObject("player", PlayerAt).Transform;
        player.Rotation = Facing;
        var detector = h.Add<EnemiesDetector>("detector");
        var tokens = monsters.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var token in tokens)
        {
            var fish = h.CreateObject(token).AddComponent<FishModel>();
            fish.Transform.Position = PlayerAt + Vector3.Transform(Local(token), Facing);
            detector.DetectedEnemies.Add(fish);
        }

        var nearest = detector.GetNearest(player);

        Assert.Same(expected < 0 ? null : detector.DetectedEnemies[expected], nearest);
    }

    [Fact]
    public void DetectionList_TakesEveryColliderOfAMonster_IgnoresOthers_AndAnExitRemovesOneEntry()
    {
        var rig = new FisherRig();
        var fish = rig.Monster("two colliders", new Vector3(0f, 0f, 2f));
        // A second collider 4 above the first, and a part that carries no monster of its own.
        fish.SceneObject.AddComponent<SphereCollider>(c => { c.Radius = 0.4f; c.Center = new Vector3(0f, 4f, 0f); });
        var part = rig.Harness.CreateObject("fin", fish.Transform.Position + new Vector3(0f, 0f, -0.8f), fish.Transform);
        part.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var removed = new List<FishModel>();
        rig.Detector.FishRemoved.Add(removed.Add);
        rig.Harness.RunTicks(2);
        Assert.Equal([fish, fish], rig.Detector.DetectedEnemies);

        // Only the upper collider leaves the 5-unit volume.
        fish.Transform.Position = KnightRig.Start + new Vector3(0f, 0f, 4f);
        rig.Harness.RunTicks(2);
        Assert.Equal([fish], rig.Detector.DetectedEnemies);
        Assert.Equal([fish], removed);

        var stranger = rig.Monster("stranger", new Vector3(0f, 0f, -30f), withCollider: false);
        rig.Detector.RemoveEnemy(stranger);
        Assert.Equal([fish], rig.Detector.DetectedEnemies);
    }

    [Fact]
    public void SwitchCollider_EmptiesTheDamageListAtOnce_AndTheNewVolumeListsItsMonstersOnTheNextTick()
    {
        var rig = new FisherRig();
        var inBoth = rig.Monster("in both", new Vector3(2f, 0f, 0f));
        var skillOnly = rig.Monster("skill only", new Vector3(0f, 0f, -3.5f));
        rig.Harness.RunTicks(2);
        Assert.Equal([inBoth], rig.Damage.DetectedEnemies);

        rig.Damage.SwitchCollider(1);
        Assert.Empty(rig.Damage.DetectedEnemies);
        rig.Harness.RunTicks(2);
        Assert.Equal(2, rig.Damage.DetectedEnemies.Count);
        Assert.Contains(skillOnly, rig.Damage.DetectedEnemies);

        rig.Damage.SwitchCollider(2);
        rig.Harness.RunTicks(2);
        Assert.Empty(rig.Damage.DetectedEnemies);
        Assert.All(rig.Damage._colliders, c => Assert.False(c.Enabled));
    }

    private static Vector3 Local(string token)
    {
        if (token.Contains('/'))
        {
            var parts = token.Split('/');
            return new Vector3(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]));
        }
        float radians = Parse(token) * MathF.PI / 180f;
        return new Vector3(3f * MathF.Sin(radians), 0f, 3f * MathF.Cos(radians));
    }

    private static float Parse(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
