using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>An earth elemental caught in its area: the crumble, the one slow moment, and the body standing
/// again when the area places it anew.</summary>
public sealed class ElementalCatchTests
{
    [Fact]
    public void CaughtElemental_Crumbles_ChunksShrinkAwayAndTheRubbleGoes_ThenItStandsWholeAgain_AtFullSpeed()
    {
        var run = new MonsterAreaRig(MonsterKind.Elemental, respawnDelay: 5f);
        var h = run.Harness;
        var fish = run.Fish;
        var living = fish.GetComponent<AnimEventEarthElemental>()!.EartElemental!;
        var scales = new List<float>();

        for (int round = 1; round <= 2; round++)
        {
            var at = fish.Transform.Position;
            fish.Hit(mortal: true);
            h.RunUntil(() =>
            {
                scales.Add(h.Time.TimeScale);
                return !living.ActiveSelf;
            }, 120, "the body crumbling");
            double crumbled = h.Now;
            var rubble = h.Scene.Find(ElementalFigure.RubbleName);
            Assert.NotNull(rubble);
            var chunks = rubble.Transform.Children.Select(c => c.SceneObject).ToArray();
            Assert.Equal(ElementalFigure.Bones().Count(), chunks.Length);
            Assert.All(chunks, c => Assert.True(c.ActiveInHierarchy));
            Assert.True(System.Numerics.Vector3.Distance(rubble.Transform.Position, at) < 0.8f, "the rubble stands where the body stood");

            // The chunks tumble down onto the sand, then shrink away, and the empty rubble is removed.
            h.RunUntil(() =>
            {
                scales.Add(h.Time.TimeScale);
                return h.Now >= crumbled + 1.9;
            }, 200, "the chunks settled");
            Assert.All(chunks, c => Assert.InRange(c.Transform.Position.Y, MonsterAreaRig.Centre.Y - 0.1f, MonsterAreaRig.Centre.Y + 1.2f));
            Assert.All(chunks, c => NearAssertions.AssertNear(System.Numerics.Vector3.One, c.Transform.LocalScale));
            h.RunUntil(() => rubble.IsDestroyed, 120, "the rubble removed");
            Assert.InRange(h.Now - crumbled, 3.0 - 1e-3, 3.0 + 2 * SceneHarness.Frame);
            Assert.All(chunks, c => Assert.False(c.ActiveSelf));

            run.RunUntilPlacedAgain(fish);
            Assert.True(living.ActiveSelf, $"catch {round}: the elemental is placed again without its body");
            Assert.Equal(1f, h.Time.TimeScale);
        }

        // Each catch slows the game once: the monster's own dip and the elemental's run together as one.
        int dips = scales.Zip(scales.Skip(1)).Count(p => p.First == 1f && p.Second < 1f);
        Assert.Equal(2, dips);
        Assert.Equal(FishModel.CatchTimeScale, scales.Min());
    }
}
