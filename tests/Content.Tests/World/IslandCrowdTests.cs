using System.Numerics;
using Deephaul.Content.Level;
using Deephaul.Content.Services;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.World;

/// <summary>The shipped level's monsters against its islands and the knight: kept on their own island's ground
/// while they roam and chase, apart from each other and from the knight in a fight, and the run report's count
/// of the seconds they stand off it.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class IslandCrowdTests
{
    private static LevelSceneRig Run(Vector3? start = null) => new(LevelFile.Load(LevelFile.ShippedFolder()), start);

    /// <summary>The live monsters of island <paramref name="island"/>, with the crowd that keeps them.</summary>
    private static (IslandCrowd Crowd, FishModel[] Fishes) Island(LevelSceneRig run, int island)
    {
        var crowds = new List<IslandCrowd>();
        run.Scene.FindComponents(crowds, includeInactive: true);
        var crowd = crowds.Single(c => run.Map.IslandOf(c._centre) == island);
        return (crowd, crowd._monsters);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static void AssertEveryMonsterOnItsIsland(LevelSceneRig run, string when)
    {
        var map = run.Map;
        for (int a = 0; a < map.Areas.Count; a++)
        {
            foreach (var fish in map.Areas[a].Fishes)
            {
                if (!fish.SceneObject.ActiveInHierarchy) continue;
                Assert.True(map.IslandOf(fish.Transform.Position) == map.AreaIsland(a),
                    $"{fish.Name} of island {map.AreaIsland(a)} stands at {fish.Transform.Position} {when}");
            }
        }
    }

    [Fact]
    public void Chaser_FollowsTheKnightOntoARaisedBridge_OnlyToItsIslandsRim_AndRoamsHomeOnceTheKnightIsFar()
    {
        var run = Run();
        var map = run.Map;
        var (crowd, fishes) = Island(run, 0);
        run.Harness.Step();
        map.Guards[0].Deliver();
        run.Harness.RunUntil(() => map.IsBridgeRaised(0), 900, "bridge 1 rising");

        // Between the two areas at the bridge's end of the island: they come for the knight.
        run.WalkTo(new Vector3(0f, 0f, 6f), 0.4f, 600);
        run.Harness.RunUntil(() => fishes.Count(f => f.IsLockedOnPlayer) >= 2, 600, "two monsters locking on");

        // Out onto the bridge, a few steps past the rim: the chasers stop at the rim, still locked on.
        void Stepped() => AssertEveryMonsterOnItsIsland(run, $"with the knight at {run.Player.Position}");
        for (int i = 0; i < 300 && run.Player.Position.Z < 12.5f; i++)
        {
            run.Harness.Script.SetLeftStick(Vector2.UnitY);
            run.Harness.Step();
            Stepped();
        }
        run.Harness.Script.SetLeftStick(Vector2.Zero);
        Assert.Equal(-1, map.IslandOf(run.Player.Position));
        for (int i = 0; i < SceneHarness.FramesIn(2.0); i++)
        {
            run.Harness.Step();
            Stepped();
        }
        var atRim = fishes.Where(f => f.IsLockedOnPlayer && Flat(f.Transform.Position, crowd._centre) > crowd._groundRadius - 0.05f).ToList();
        Assert.NotEmpty(atRim);

        // On to the next island: out of reach, they give up and roam their areas again, off the rim.
        Assert.True(run.WalkTo(LevelFixture.Kelp + new Vector3(0f, 0f, -5f), 0.5f, 900), $"to the kelp (stopped at {run.Player.Position})");
        for (int i = 0; i < SceneHarness.FramesIn(6.0); i++)
        {
            run.Harness.Step();
            Stepped();
        }
        Assert.All(atRim, f => Assert.False(f.IsLockedOnPlayer, f.Name));
        Assert.All(atRim, f => Assert.True(Flat(f.Transform.Position, crowd._centre) < crowd._groundRadius - 0.3f, $"{f.Name} at {f.Transform.Position}"));
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void RoamingMonsters_NeverStandOffTheirIsland_AndKeepReachingNewPoints()
    {
        // At the south rim of the first island, out of every area's reach.
        var run = Run(start: new Vector3(0f, 0f, -8.8f));
        var fishes = run.Map.Areas.SelectMany(a => a.Fishes).ToArray();
        var points = fishes.ToDictionary(f => f, _ => new HashSet<Vector3>());
        for (int i = 0; i < SceneHarness.FramesIn(40.0); i++)
        {
            run.Harness.Step();
            AssertEveryMonsterOnItsIsland(run, $"at {run.Harness.Now:0.00} s");
            foreach (var fish in fishes) points[fish].Add(fish._currentTargetVector);
            if (i % 120 == 0) foreach (var f in fishes.Where(f => f.Name.StartsWith("shallows-puffer"))) Console.Error.WriteLine($"DBG {i} {f.Name} at {f.Transform.Position} to {f._currentTargetVector} speed {f.Speed} attacking {f.IsAttacking} fwd {f.Transform.Forward}");
        }
        Assert.All(fishes, f => Assert.False(f.IsLockedOnPlayer, f.Name));
        // A point it can never reach (off the ground, in a prop) would leave a monster pressing at it for good.
        Assert.All(fishes, f => Assert.True(points[f].Count >= 4, $"{f.Name} headed for only {points[f].Count} points"));
    }

    [Fact]
    public void Fight_KnightAndMonsters_NeverOverlap_NorShake_AndTheMonstersStillStrikeAndAreCaught()
    {
        var run = Run();
        var (crowd, fishes) = Island(run, 0);
        int strikes = 0, caught = 0;
        void OnStrike(FishModel _) => strikes++;
        void OnCaught(FishModel _) => caught++;
        FishModel.AttackAction.Add(OnStrike);
        FishModel.CatchingEndAction.Add(OnCaught);
        try
        {
            // Into the middle of the island's two areas, and stand: the monsters close in from every side.
            run.WalkTo(new Vector3(0f, 0f, 2f), 0.4f, 600);
            var last = fishes.Select(f => f.Transform.Position).ToArray();
            var step = new Vector3[fishes.Length];
            int reversals = 0;
            for (int frame = 0; frame < SceneHarness.FramesIn(20.0); frame++)
            {
                run.Harness.Step();
                var knight = run.Player.Position;
                Assert.Equal(0, run.Map.IslandOf(knight));
                for (int i = 0; i < fishes.Length; i++)
                {
                    var fish = fishes[i];
                    var at = fish.Transform.Position;
                    var moved = at - last[i];
                    last[i] = at;
                    if (!fish.SceneObject.ActiveInHierarchy || fish.IsCaught)
                    {
                        step[i] = Vector3.Zero;
                        continue;
                    }
                    float knightGap = Flat(at, knight) - (crowd._radii[i] + crowd._knightRadius);
                    Assert.True(knightGap > -0.01f, $"{fish.Name} overlaps the knight by {-knightGap:0.000} at {run.Harness.Now:0.00} s");
                    for (int j = i + 1; j < fishes.Length; j++)
                    {
                        if (!fishes[j].SceneObject.ActiveInHierarchy || fishes[j].IsCaught) continue;
                        float gap = Flat(at, fishes[j].Transform.Position) - (crowd._radii[i] + crowd._radii[j]);
                        Assert.True(gap > -0.01f, $"{fish.Name} overlaps {fishes[j].Name} by {-gap:0.000} at {run.Harness.Now:0.00} s");
                    }
                    // Shaking: a visible step straight back against the one before, frame after frame.
                    if (moved.Length() > 0.02f && step[i].Length() > 0.02f && Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(step[i])) < -0.5f) reversals++;
                    step[i] = moved;
                }
            }
            Assert.True(strikes >= 3, $"{strikes} strikes");
            Assert.True(caught >= 2, $"{caught} caught");
            // Each blow's push-back turns a monster round once; shaking would turn them round every frame or two.
            Assert.True(reversals <= 2 * caught + strikes, $"{reversals} reversals over {strikes} strikes and {caught} catches");
        }
        finally
        {
            FishModel.AttackAction.Remove(OnStrike);
            FishModel.CatchingEndAction.Remove(OnCaught);
        }
    }

    /// <summary>A crowd many times the island's own, pressing round the knight: the crowd finds the touching
    /// pairs by where they stand, and a pair it failed to find would be left overlapping by a whole body (about
    /// 1.1). A knot this dense is not fully undone in one frame's passes, the denser the less.</summary>
    [Theory]
    [InlineData(4, 0.06)]
    [InlineData(12, 0.35)]
    public void Crowd_ManyTimesTheIslandsMonsters_RoundTheKnight_StayNearlyApart(int multiplier, float mostOverlap)
    {
        var run = new LevelSceneRig(LevelFile.Load(LevelFile.ShippedFolder()), monsterMultiplier: multiplier);
        var (crowd, fishes) = Island(run, 0);
        run.WalkTo(new Vector3(0f, 0f, 2f), 0.4f, 600);
        float worst = 0f;
        for (int frame = 0; frame < SceneHarness.FramesIn(8.0); frame++)
        {
            run.Harness.Step();
            for (int i = 0; i < fishes.Length; i++)
            {
                if (!fishes[i].SceneObject.ActiveInHierarchy || fishes[i].IsCaught) continue;
                for (int j = i + 1; j < fishes.Length; j++)
                {
                    if (!fishes[j].SceneObject.ActiveInHierarchy || fishes[j].IsCaught) continue;
                    float gap = Flat(fishes[i].Transform.Position, fishes[j].Transform.Position) - (crowd._radii[i] + crowd._radii[j]);
                    worst = MathF.Min(worst, gap);
                }
            }
        }
        Assert.True(-worst <= mostOverlap, $"two monsters overlap by {-worst:0.000}");
        Assert.Empty(run.Faults());
    }

    [Theory]
    [InlineData(true, 0.0, 0.021)]   // put back on the ground in the frame it was moved: one physics tick at most
    [InlineData(false, 0.98, 1.02)]  // left where it was put, it takes longer than the second to walk home
    public void RunReport_CountsTheGameSecondsAMonsterStandsOffItsIsland(bool keptToItsIsland, double least, double most)
    {
        var run = Run();
        var (crowd, fishes) = Island(run, 3);
        crowd.Enabled = keptToItsIsland;
        run.Harness.RunFor(1.0);
        string figure = RunTally.SecondsOffIsland;
        Assert.Equal(0.0, Read(run, figure));

        // Out over the water, 3 units past the rim of the last island, far from the knight.
        var fish = fishes[0];
        fish.Transform.Position = crowd._centre + new Vector3(0f, 0f, -(crowd._groundRadius + 3f));
        run.Harness.RunFor(1.0);
        double seconds = Read(run, figure);
        Assert.InRange(seconds, least, most);
    }

    private static double Read(LevelSceneRig run, string name) =>
        RunReport.Of(run.Scene).Read().Single(f => f.Name == name).Real ?? double.NaN;
}
