/*
 * Follows the stone enemy from waking through its swing cycle to its death. A test builds a
 * StoneRig, places the knight at a distance, steps the harness and reads the "State" value, the
 * effects and the chest trigger. Wake is called first wherever the test needs a stone that is
 * already awake. Distances decide the behaviour: under 5 units it wakes, and under 2 it swings.
 * Death also changes the harness's time scale, so those tests keep game time apart from harness
 * time.
 */
using System.Numerics;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These share the static
/// StoneDeadAction, and a death elsewhere at the same moment would be counted here.
/// </summary>
[Collection(FishCollection.Name)]
public class StoneEnemyTests
{
    [Fact]
    public void Waking_StartsWithin5Units_HoldsWhenTheKnightWalksOff_AndEndsAtTheClipsActivateEvent()
    {
        var rig = new StoneRig();
        // The limit is strict: at exactly 5 units the stone sleeps on, at 4.9 it wakes.
        rig.KnightAt(5f);
        rig.Harness.Step(3);
        Assert.NotEqual(EnemyStoneModel.WakingState, rig.State);
        Assert.False(rig.Framing.ActiveSelf);

        rig.KnightAt(4.9f);
        rig.Harness.Step();
        Assert.Equal(EnemyStoneModel.WakingState, rig.State);
        Assert.True(rig.Framing.ActiveSelf);
        Assert.True(rig.Burst.IsPlaying);

        // Walking away leaves it waking: the framing stays until the clip says the stone is awake.
        rig.KnightAt(20f);
        // Half the clip is played with the knight 20 units away, so waking is shown to go on
        // without it.
        rig.Harness.RunFor(StoneRig.WakeTime / 2);
        Assert.Equal(EnemyStoneModel.WakingState, rig.State);
        Assert.True(rig.Framing.ActiveSelf);
        rig.Harness.RunUntil(() => rig.Stone.IsActivated, 60, "the waking clip's ActivateEvent");
        Assert.False(rig.Framing.ActiveSelf);

        // Awake, it turns to the knight once it is back between 2 and 5 units.
        rig.Knight.Position = new Vector3(0f, 3f, 3f);
        rig.Harness.Step();
        Assert.Equal(EnemyStoneModel.ReadyState, rig.State);
        // The knight stands 3 up and 3 ahead, yet the stone faces straight along z: the height is
        // left out, so the stone does not tilt.
        AssertNear(Vector3.UnitZ, rig.Stone.Transform.Forward, 1e-4f);
    }

    /// <summary>
    /// The first swing comes after a 1 s lead and the others 4.4 s apart: 1, 1 + 4.4 = 5.4, 5.4 +
    /// 4.4 = 9.8.
    /// </summary>
    [Fact]
    public void Swings_Come1And5Point4And9Point8SecondsAfterTheKnightStepsClose_AndStopAtOnceWhenItStepsOut()
    {
        var rig = new StoneRig();
        rig.Wake();
        rig.KnightAt(1.5f);
        var swings = new List<double>();
        double start = rig.Harness.Now;
        int last = rig.State;
        rig.Harness.RunUntil(() =>
        {
            // Only the change into the swing state is recorded, since a swing lasts many frames.
            // The previous state has to be updated after this check, or no change would ever be
            // seen.
            if (rig.State == EnemyStoneModel.SwingState && last != EnemyStoneModel.SwingState) swings.Add(rig.Harness.Now - start);
            last = rig.State;
            return swings.Count == 3;
        }, 700, "three swings");
        Assert.Equal([1.0, 5.4, 9.8], swings.Select(s => Math.Round(s, 1)));
        // The impact effect sits 2 units ahead of the stone, which faces the knight along +x.
        AssertNear(new Vector3(2f, 0f, 0f), rig.Impact.Transform.Position, 1e-3f);
        // The third swing has only just begun, because RunUntil stopped on its first frame. So the
        // impact plays 0.45 s into the swing, and at 1.45 s the swing is over.
        rig.Harness.RunFor(0.45);
        Assert.True(rig.Impact.IsPlaying);
        rig.Harness.RunFor(1.0);
        Assert.Equal(EnemyStoneModel.ReadyState, rig.State);

        // Out to 3 units: the cycle ends at once; back within 2 it starts again with its 1-s lead.
        rig.KnightAt(3f);
        rig.Harness.Step();
        // One step after the knight leaves, the flag is down and no routine is left that could
        // still start a swing.
        Assert.False(rig.Stone._attacking);
        Assert.Equal(0, rig.Stone.RunningRoutineCount);
        rig.KnightAt(1.5f);
        start = rig.Harness.Now;
        rig.Harness.RunUntil(() => rig.State == EnemyStoneModel.SwingState, 120, "the first swing of the new cycle");
        Assert.InRange(rig.Harness.Now - start, 0.98, 1.02);
    }

    [Fact]
    public void ThreeHitsOf10_KillAStoneOf30_WithReactionsMinus1ThenMinus2_AndState7_FreeingTheChestOnce()
    {
        var rig = new StoneRig();
        int deaths = 0;
        // Kept in a variable so that the very same delegate can be removed at the end. The list is
        // static, and a handler left in it would outlive this test.
        Action onDead = () => deaths++;
        EnemyStoneModel.StoneDeadAction.Add(onDead);
        try
        {
            rig.Wake();
            rig.Stone.Hit(false);
            Assert.Equal(20f, rig.Stone.CurrentHealth);
            Assert.Equal(-1, rig.State);
            Assert.True(rig.HitParticles.IsPlaying);
            Assert.True(rig.Panel!.SceneObject.ActiveSelf);
            Assert.Equal("0", rig.Value!.Text);
            Assert.Equal(20f, rig.Panel._progressBar is null ? 20f : rig.Panel._progressBar.Value);
            rig.Stone.Hit(true); // mortal removes the same 10
            Assert.Equal(10f, rig.Stone.CurrentHealth);
            // The reactions take turns, -1 and then -2, and do not depend on whether the blow was
            // mortal.
            Assert.Equal(-2, rig.State);
            Assert.Equal(0, deaths);

            rig.Stone.Hit(false);
            Assert.Equal(EnemyStoneModel.DeathState, rig.State);
            Assert.Equal(1, deaths);
            Assert.True(rig.ChestTrigger.Enabled);
            Assert.True(rig.Stone.IsCaught);
            Assert.False(rig.Body.Enabled);
            Assert.Equal(0f, rig.Stone.Speed);

            // A dead stone takes no more blows: no second death, no second freeing of the chest.
            rig.ChestTrigger.Enabled = false;
            // The trigger was just switched off by hand, so a second freeing would show as it
            // being on again.
            rig.Stone.Hit(false);
            rig.Harness.RunFor(3.0);
            Assert.Equal(1, deaths);
            Assert.False(rig.ChestTrigger.Enabled);
            Assert.Equal(EnemyStoneModel.DeathState, rig.State);
        }
        finally
        {
            EnemyStoneModel.StoneDeadAction.Remove(onDead);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)] // without its own panel the stone still dies whole
    [InlineData(true, true)] // killed in the middle of a swing, it stays in its death clip
    public void Death_PushesOneUnitAway_SlowsTo0Point2_AndIsBackAt1After0Point3sOfGameTime_WithTheNormalMaterial(bool withPanel, bool swinging)
    {
        // With a health of 10 a single blow kills, which makes that first hit the one that starts
        // the slow motion.
        var rig = new StoneRig(withPanel, health: 10f);
        rig.Wake();
        // At 1.5 units the stone swings; at 3 it is awake and facing the knight but out of
        // swinging range.
        rig.KnightAt(swinging ? 1.5f : 3f);
        if (swinging)
        {
            // Killed 0.2 s before the swing's end would set "State" back to 0.
            rig.Harness.RunUntil(() => rig.State == EnemyStoneModel.SwingState, 120, "a swing");
            rig.Harness.RunFor(1.2);
        }
        rig.Stone.Hit(false);
        // Game time is what the slowdown is measured in. At a scale of 0.2, 0.3 s of it takes
        // about 1.5 s of harness time.
        double gameStart = rig.Harness.Time.GameTime;
        Assert.Equal(0.2f, rig.Harness.Time.TimeScale);
        Assert.True(rig.ChestTrigger.Enabled);
        Assert.False(rig.Body.Enabled);
        Assert.Contains("CaughtCor 0.15", rig.Harness.Scene.Log.Lines);

        rig.Harness.RunUntil(() => rig.Harness.Time.TimeScale == 1f, 200, "full speed again");
        Assert.InRange(rig.Harness.Time.GameTime - gameStart, 0.29, 0.31);
        Assert.Contains("CaughtCor 1", rig.Harness.Scene.Log.Lines);
        Assert.Equal(0, rig.Stone.RunningRoutineCount);
        // The flash's end and the routines' stop fall together: the dead stone is not left in the flash.
        Assert.False(rig.Flashing);
        Assert.All(rig.Renderers, r => Assert.Same(rig.Moss, r.Materials[1]));
        // The knight is on the +x side, so a push of one unit away from it ends at x = -1.
        AssertNear(new Vector3(-1f, 0f, 0f), rig.Stone.Transform.Position, 1e-3f);
        rig.Harness.RunFor(3.0);
        // Checked again 3 s later, when the end of an interrupted swing or hit reaction would have
        // put another value into "State".
        Assert.Equal(EnemyStoneModel.DeathState, rig.State);
        if (withPanel) Assert.False(rig.Panel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void KilledWhileStillWaking_TheStoneDropsItsFraming()
    {
        var rig = new StoneRig(health: 10f);
        // Three units is within waking range, and one step is too short for the clip to reach its
        // ActivateEvent, so the blow lands on a stone that is still waking.
        rig.KnightAt(3f);
        rig.Harness.Step();
        Assert.True(rig.Framing.ActiveSelf);
        rig.Stone.Hit(false);
        rig.Harness.RunFor(3.0);
        Assert.False(rig.Stone.IsActivated);
        Assert.False(rig.Framing.ActiveSelf);
        Assert.Equal(EnemyStoneModel.DeathState, rig.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlowMotionCutShort_StillEndsAtFullSpeed(bool hidden)
    {
        var rig = new StoneRig(health: 10f);
        rig.Wake();
        rig.Stone.Hit(false);
        // At a scale of 0.2 this is about 0.1 s of game time, well inside the 0.3 s slowdown.
        rig.Harness.RunFor(0.5); // the flash is on
        Assert.True(rig.Flashing);
        if (hidden) rig.Stone.SceneObject.SetActive(false);
        else rig.Stone.StopAttack();
        // Read without a step in between: stopping or hiding the stone must restore speed and
        // material at once, as a hidden stone has no later frame of its own in which to do it.
        Assert.Equal(1f, rig.Harness.Time.TimeScale);
        Assert.False(rig.Flashing);
    }

    [Fact]
    public void KnightOnTheStonesVerySpot_NoFacingOrPushGoesNaN()
    {
        var rig = new StoneRig(health: 10f);
        rig.Wake();
        var facing = rig.Stone.Transform.Rotation;
        // The direction to the knight now has zero length, and normalising it would give NaN. The
        // stone has to keep its facing, and the push at its death has to leave it where it is.
        rig.KnightAt(0f);
        rig.Harness.Step(3);
        Assert.Equal(facing, rig.Stone.Transform.Rotation);
        rig.Stone.Hit(false);
        rig.Harness.RunFor(2.0);
        Assert.Equal(Vector3.Zero, rig.Stone.Transform.Position);
        Assert.Equal(facing, rig.Stone.Transform.Rotation);
    }
}
