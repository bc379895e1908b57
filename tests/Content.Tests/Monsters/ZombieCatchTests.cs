using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>A drowned sailor caught in an area that has a pool of loose parts: the limbs it throws, where they
/// land, how the pool gets them back, and the sailor placed again.</summary>
public sealed class ZombieCatchTests
{
    private static readonly ZombiePartsEnum[] Kinds = Enum.GetValues<ZombiePartsEnum>().Where(k => k != ZombiePartsEnum.None).ToArray();

    [Fact]
    public void CaughtZombie_ThrowsEachLimbOnceThroughItsAreasPool_HidesItsOwn_AndTheyRestOnTheSandThenGoBack()
    {
        var run = new MonsterAreaRig(MonsterKind.Zombie);
        var fish = run.Fish;
        var limbs = fish.GetComponent<ZombieLimbs>()!;
        // Found through the area that lists it; the builder wires only the area.
        Assert.Same(run.Pool, limbs.PartsManager);
        var at = fish.Transform.Position;

        run.CatchAndWatchItFall(fish);

        foreach (var kind in Kinds)
        {
            var shown = Assert.Single(run.Loose[kind], p => p.ActiveSelf);
            var off = shown.Transform.Position - at;
            Assert.True(MathF.Sqrt(off.X * off.X + off.Z * off.Z) < 2.5f, $"{kind} lies {off} from where the sailor was caught");
        }
        Assert.All(limbs._renderers, r => Assert.False(r.Enabled, $"{r.Name} still shows on the sailor"));
        Assert.Single(run.Pool!._partsParticles, b => b.ActiveSelf);
        // The torso is left to the monster's own knock-down.
        Assert.NotEmpty(fish._meshFilters);
        Assert.All(fish._meshFilters, h => Assert.NotNull(h.Mesh));

        run.RunForGameTime(1.2);
        // Limbs and torso pieces alike rest on the sand (give or take the contact slop of a thin piece), not under it.
        var shownPieces = run.ShownLoose.SelectMany(p => p.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()!))
            .Concat(fish._meshFilters.Select(h => h.SceneObject.GetComponent<MeshRenderer>()!));
        Assert.All(shownPieces, r => Assert.InRange(r.WorldBounds.Center.Y, MonsterAreaRig.Centre.Y - 0.1f, MonsterAreaRig.Centre.Y + 0.6f));

        run.RunForGameTime(2.5);
        Assert.Empty(run.ShownLoose);
        Assert.DoesNotContain(run.Pool!._partsParticles, b => b.ActiveSelf);
        Assert.Empty(run.Scene.Faults());
    }

    [Fact]
    public void Zombie_CaughtAgainAndAgain_WithOneCopyOfEachPart_ThrowsThemEveryTime_AndIsWholeEachTimeItIsPlaced()
    {
        var run = new MonsterAreaRig(MonsterKind.Zombie, copiesPerPart: 1, respawnDelay: 5f);
        var fish = run.Fish;
        var limbs = fish.GetComponent<ZombieLimbs>()!;
        for (int round = 1; round <= 3; round++)
        {
            // Every copy back in the pool by the time the sailor is up again.
            Assert.Empty(run.ShownLoose);
            var at = fish.Transform.Position;
            run.CatchAndWatchItFall(fish);
            foreach (var kind in Kinds)
            {
                var copy = run.Loose[kind][0];
                Assert.True(copy.ActiveSelf, $"catch {round}: no {kind} thrown");
                Assert.True(Vector3.Distance(copy.Transform.Position with { Y = 0f }, at with { Y = 0f }) < 2.5f, $"catch {round}: the {kind} lies elsewhere");
            }

            run.RunUntilPlacedAgain(fish);
            // In the very frame it is placed again, before anything is drawn.
            Assert.True(fish.SceneObject.ActiveSelf);
            Assert.False(limbs.IsShed);
            Assert.All(limbs._renderers, r => Assert.True(r.Enabled, $"catch {round}: {r.Name} missing on the placed sailor"));
            Assert.All(fish._parts, p => Assert.True(p.GetComponent<SkinnedMeshRenderer>()!.Enabled));
            Assert.All(fish._meshFilters, h => Assert.Null(h.Mesh));
        }
    }

    [Fact]
    public void ZombieInAnAreaWithoutAPool_SaysSoOnce_AndIsCaughtAllTheSame()
    {
        var run = new MonsterAreaRig(MonsterKind.Elemental);
        var fish = run.Scene.Instantiate(MonsterTemplates.BuildFish(run.Scene, MonsterKind.Zombie).Root).GetComponent<FishModel>()!;
        run.Area._fishes.Add(fish);
        run.Harness.Step();
        fish.Init(run.Record, run.Area.Transform, run.Area._fisher!.Transform, null, null);

        run.CatchAndWatchItFall(fish);

        Assert.True(fish.IsCaught);
        Assert.All(fish.GetComponent<ZombieLimbs>()!._renderers, r => Assert.False(r.Enabled));
        Assert.Single(run.Scene.Diagnostics.Lines, l => l.Contains(nameof(ZombieLimbs), StringComparison.Ordinal));
    }
}
