/*
 * Exercises what a hit does to a monster: health loss, the catch with its events, the time-scale
 * dip, the hit flash and the health panel. Each test builds its own FishRig, calls Hit, and then
 * moves the harness's game time with Step, RunFor or RunUntil. Effects that belong to the call
 * itself are asserted before time moves, while delayed ones are asserted inside a window one frame
 * wide. EventLog records events in order; it subscribes to static events, so it has to be disposed
 * or it would go on listening during later tests.
 */
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because HitAction and
/// CatchingEndAction are static and shared by all monsters.
/// </summary>
[Collection(FishCollection.Name)]
public class FishModelHitTests
{
    /// <summary>Records the class-wide and the monster's own events of one monster, in the order raised.</summary>
    private sealed class EventLog : IDisposable
    {
        private readonly FishModel _fish;
        /// <summary>
        /// The two delegates are kept so that Dispose can remove the very instances that were
        /// added; writing the lambda again there would create a different delegate and leave the
        /// subscription in place.
        /// </summary>
        private readonly Action<FishModel> _onHit;
        private readonly Action<FishModel> _onCaught;

        public EventLog(FishModel fish)
        {
            _fish = fish;
            _onHit = f => Note(f, "HitAction");
            _onCaught = f => Note(f, "CatchingEndAction");
            FishModel.HitAction += _onHit;
            FishModel.CatchingEndAction += _onCaught;
            // These two events belong to the monster itself, so their handlers live no longer than
            // it does and Dispose leaves them alone.
            fish.CatchingEnd += f => Note(f, "CatchingEnd");
            fish.CatchingInterrupted += f => Note(f, "CatchingInterrupted");
        }

        public List<string> Events { get; } = new();

        public void Dispose()
        {
            FishModel.HitAction -= _onHit;
            FishModel.CatchingEndAction -= _onCaught;
        }

        /// <summary>
        /// The static events report any monster's hits and catches, so those of other monsters are
        /// dropped here.
        /// </summary>
        private void Note(FishModel fish, string name)
        {
            if (fish == _fish) Events.Add(name);
        }
    }

    /// <summary>
    /// Health starts at 10 and each ordinary hit takes 3, giving 7, 4 and 1. The fourth would pass
    /// zero, so it catches although it is not mortal.
    /// </summary>
    [Fact]
    public void OrdinaryHits_TakeTheCatchingSpeed_AndTheFourthOfTenCatches()
    {
        var rig = new FishRig();
        using var log = new EventLog(rig.Fish);
        var left = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            rig.Fish.Hit(mortal: false);
            left.Add(rig.Fish.CurrentHealth);
            rig.Harness.Step();
        }
        Assert.Equal([7f, 4f, 1f], left);
        Assert.False(rig.Fish.IsCaught);

        rig.Fish.Hit(mortal: false);

        Assert.True(rig.Fish.IsCaught);
        // The catching hit still counts as a hit: its HitAction comes first, then the class-wide
        // end of the catch, then the monster's own.
        Assert.Equal(["HitAction", "HitAction", "HitAction", "HitAction", "CatchingEndAction", "CatchingEnd"], log.Events);
    }

    /// <summary>
    /// With 0 earlier hits the mortal one lands on full health, 10; with 2 it lands on 4.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void MortalHit_CatchesAtAnyHealth_RaisingItsEventsInOrderInsideTheCall(int hitsBefore)
    {
        var rig = new FishRig();
        for (int i = 0; i < hitsBefore; i++) rig.Fish.Hit(mortal: false);
        // Opened only after the earlier hits, so that their HitAction entries stay out of the
        // expected list.
        using var log = new EventLog(rig.Fish);

        rig.Fish.Hit(mortal: true);

        // No Step comes between the hit and these checks, so everything asserted here must be done
        // before Hit returns.
        Assert.Equal(["HitAction", "CatchingEndAction", "CatchingEnd"], log.Events);
        Assert.True(rig.Fish.IsCaught);
        AssertNear(0f, rig.Fish.CurrentHealth);
        Assert.False(rig.Collider.Enabled);
        Assert.Equal(0f, rig.Fish.Speed);
        // Either death state is accepted, so the test does not depend on which one was picked.
        Assert.Contains(rig.State, new[] { FishModel.FirstDeathState, FishModel.SecondDeathState });
    }

    [Fact]
    public void Catch_DipsTheTimeScaleAfterATenth_AndPutsItBackEightHundredthsLater()
    {
        var rig = new FishRig();
        var harness = rig.Harness;
        rig.Fish.Hit(mortal: true);
        double caught = harness.Now;
        // The hit leaves the time scale alone; the dip comes later, from work that runs as game
        // time passes.
        Assert.Equal(1f, harness.Time.TimeScale);

        harness.RunUntil(() => harness.Time.TimeScale < 1f, 30, "the dip");
        AssertNear(FishModel.CatchTimeScale, harness.Time.TimeScale);
        // A delay can only be noticed on a frame, so it may run up to one frame late; the 1e-6
        // allows for rounding when times are subtracted.
        Assert.InRange(harness.Now - caught, 0.1 - 1e-6, 0.1 + SceneHarness.Frame);
        double dipped = harness.Now;

        // At 0.15 speed, 0.08 s of game time takes about 0.53 s of frames, or 32 at sixty a
        // second, well within the limit of 120.
        harness.RunUntil(() => harness.Time.TimeScale == 1f, 120, "full speed again");
        // 0.08 s of game time at 0.15: about half a second of frames.
        Assert.InRange(harness.Now - dipped, 0.08 - 1e-6, 0.08 + SceneHarness.Frame * FishModel.CatchTimeScale + 1e-6);
    }

    /// <summary>
    /// The time scale is shared by the whole game, so a catch cut short must not leave it slowed.
    /// The three cases stop the catch by interrupting it, by deactivating the object and by placing
    /// the monster again.
    /// </summary>
    [Theory]
    [InlineData("interrupted")]
    [InlineData("hidden")]
    [InlineData("respawned")]
    public void CatchCutShortDuringTheDip_StillPutsTheTimeScaleBack(string how)
    {
        var rig = new FishRig();
        rig.Fish.Hit(mortal: true);
        rig.Harness.RunUntil(() => rig.Harness.Time.TimeScale < 1f, 30, "the dip");

        switch (how)
        {
            case "interrupted": rig.Fish.InterruptCatching(); break;
            case "hidden": rig.Fish.SceneObject.SetActive(false); break;
            default: rig.Respawn(); break;
        }

        // Checked before any frame runs, so the scale has to be restored by the interruption
        // itself; the second check, a second later, shows that nothing left over lowers it again.
        Assert.Equal(1f, rig.Harness.Time.TimeScale);
        rig.Harness.RunFor(1.0);
        Assert.Equal(1f, rig.Harness.Time.TimeScale);
    }

    /// <summary>
    /// The alternation is not reset by a catch or a respawn. The seven hits up to the end of the
    /// second round's ordinary ones give -1, -2, -1, (-2), -1, -2, -1, where the bracketed value
    /// belongs to the first catching hit and is never seen.
    /// </summary>
    [Fact]
    public void HitReactions_AlternateFromMinusOne_AcrossCatchesAndRespawns()
    {
        var rig = new FishRig();
        var states = new List<int>();
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 3; i++)
            {
                rig.Fish.Hit(mortal: false);
                // Read before the Step, because the frame tick can write a state of its own.
                states.Add(rig.State);
                rig.Harness.Step();
            }
            rig.Fish.Hit(mortal: true);
            rig.Harness.RunFor(0.5);
            rig.Respawn();
        }
        // The catching hit's reaction is overwritten by the death clip's value inside the same call.
        Assert.Equal([-1, -2, -1, -1, -2, -1], states);
    }

    /// <summary>
    /// Timed from the first hit, the flash comes on at 0.1 s and the second hit lands at 0.15 s.
    /// The flash then ends at 0.45 s and the chase state returns at 1.45 s, both counted from the
    /// second hit. Had the first flash gone on running, it would have ended at 0.3 s, only 0.15 s
    /// after the second hit and below the range asserted.
    /// </summary>
    [Fact]
    public void SecondHitDuringTheFlash_RestartsIt_FlashOnFromATenth_OffThreeTenthsAfter_ChaseAtOnePointThree()
    {
        var rig = new FishRig();
        var harness = rig.Harness;
        // No knight to follow: the frame tick writes no "State" of its own, so the flash's hand-back shows.
        rig.Fish.SubmarineTransform = null;
        var renderer = rig.Renderers[0];
        rig.Fish.Hit(mortal: false);
        double first = harness.Now;
        Assert.Equal(-1, rig.State);

        harness.RunUntil(() => renderer.Material == rig.HitMaterial, 30, "the flash");
        Assert.InRange(harness.Now - first, 0.1 - 1e-6, 0.1 + SceneHarness.Frame);
        harness.RunUntil(() => harness.Now >= first + 0.15 - 1e-6, 30, "0.15 s after the first hit");
        rig.Fish.Hit(mortal: false);
        double second = harness.Now;
        Assert.Equal(-2, rig.State);
        // Restarting does not blink back to the normal material: the parts still wear the hit
        // material right after the second call.
        Assert.All(rig.Renderers, r => Assert.Same(rig.HitMaterial, r.Material));

        harness.RunUntil(() => renderer.Material == rig.DefaultMaterial, 60, "the flash off");
        Assert.InRange(harness.Now - second, 0.3 - 1e-6, 0.3 + SceneHarness.Frame);
        harness.RunUntil(() => rig.State == FishModel.ChaseState, 120, "the chase state back");
        Assert.InRange(harness.Now - second, 1.3 - 1e-6, 1.3 + SceneHarness.Frame);
    }

    [Fact]
    public void CaughtMonstersFlash_RunsToItsEnd_WithoutHandingBackTheChaseState()
    {
        var rig = new FishRig();
        rig.Fish.Hit(mortal: true);
        int death = rig.State;

        // Longer than the 1.3 s after which an uncaught monster gets its chase state back, so a
        // hand-back would show as a changed death state.
        rig.Harness.RunFor(1.5);

        Assert.Equal(death, rig.State);
        Assert.All(rig.Renderers, r => Assert.Same(rig.DefaultMaterial, r.Material));
    }

    /// <summary>
    /// The panel is taken once and kept: the second hit must reuse it, not take the other one in
    /// the pool. The catch clears the monster's reference at once, so the test keeps its own in
    /// order to check later that the panel is hidden.
    /// </summary>
    [Fact]
    public void FirstHit_TakesAPanelAndShowsIt_TheCatchFreesItWithTheExperience()
    {
        var rig = new FishRig(panels: 2);
        rig.Fish.Hit(mortal: false);
        var bar = rig.Fish.Healthbar;
        Assert.Same(rig.Panels._healthbars[0], bar);
        Assert.True(bar!.SceneObject.ActiveSelf);
        Assert.Same(rig.Fish, bar.Owner);

        rig.Fish.Hit(mortal: false);
        Assert.Same(bar, rig.Fish.Healthbar);

        rig.Fish.Hit(mortal: true);
        Assert.Null(rig.Fish.Healthbar);
        rig.Harness.RunFor(0.6);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HitWithEveryPanelInUse_StillLosesHealthAndFlashes_AndTheCatchGoesOnWhole()
    {
        var rig = new FishRig(panels: 1);
        // An active panel counts as taken, so with a pool of one the hit finds none free.
        rig.Panels._healthbars[0].SceneObject.SetActive(true);
        using var log = new EventLog(rig.Fish);

        rig.Fish.Hit(mortal: false);
        Assert.Null(rig.Fish.Healthbar);
        Assert.Equal(7f, rig.Fish.CurrentHealth);
        // 0.15 s falls between the flash coming on at 0.1 s and going off at 0.3 s.
        rig.Harness.RunFor(0.15);
        Assert.All(rig.Renderers, r => Assert.Same(rig.HitMaterial, r.Material));

        rig.Fish.Hit(mortal: true);
        Assert.True(rig.Fish.IsCaught);
        Assert.False(rig.Collider.Enabled);
        Assert.Equal(["HitAction", "HitAction", "CatchingEndAction", "CatchingEnd"], log.Events);

        rig.Harness.RunFor(1.0);
        rig.Respawn();
        Assert.False(rig.Fish.IsCaught);
        Assert.True(rig.Collider.Enabled);
        Assert.Equal(10f, rig.Fish.CurrentHealth);
    }

    [Fact]
    public void CaughtMonster_IgnoresFurtherHits_UntilPlacedAgain()
    {
        var rig = new FishRig();
        rig.Fish.Hit(mortal: true);
        // Opened after the catch, so an empty list means that none of the three later hits raised
        // anything, whether ordinary or mortal, at once or 0.3 s on.
        using var log = new EventLog(rig.Fish);

        rig.Fish.Hit(mortal: false);
        rig.Fish.Hit(mortal: true);
        rig.Harness.RunFor(0.3);
        rig.Fish.Hit(mortal: true);
        Assert.Empty(log.Events);
        Assert.Null(rig.Fish.Healthbar);

        rig.Respawn();
        rig.Fish.Hit(mortal: false);
        Assert.Equal(["HitAction"], log.Events);
    }

    /// <summary>
    /// Interrupting ends the catch but does not heal: one hit has brought health from 10 to 7, and
    /// it stays there.
    /// </summary>
    [Fact]
    public void InterruptCatching_FreesThePanel_StopsTheFlash_KeepsTheDamage_AndTellsTheArea()
    {
        var rig = new FishRig();
        using var log = new EventLog(rig.Fish);
        rig.Fish.StartCatching();
        Assert.True(rig.Fish._isCatching);
        rig.Fish.Hit(mortal: false);
        // Taken before the interruption, which clears the monster's own reference.
        var bar = rig.Fish.Healthbar!;
        rig.Harness.RunFor(0.15);

        rig.Fish.InterruptCatching();

        Assert.False(rig.Fish._isCatching);
        Assert.Null(rig.Fish.Healthbar);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(7f, rig.Fish.CurrentHealth);
        Assert.Equal(["HitAction", "CatchingInterrupted"], log.Events);
        // With no routine left running nothing would switch the material back, which is why the
        // hit material is still expected below.
        Assert.Equal(0, rig.Fish.RunningRoutineCount);
        // The flash stays where it was cut off.
        Assert.Same(rig.HitMaterial, rig.Renderers[0].Material);
        Assert.Contains(rig.Harness.Scene.Log.Lines, l => l == "StartCatching ");
        Assert.Contains(rig.Harness.Scene.Log.Lines, l => l.StartsWith("InterruptCatching FishHealthbar", StringComparison.Ordinal));
    }

    [Fact]
    public void PanelThatHidItself_IsDropped_SoTheNextHitNeverDrivesAPanelHandedToAnother()
    {
        var rig = new FishRig(panels: 2);
        rig.Fish.Hit(mortal: false);
        var first = rig.Panels._healthbars[0];
        Assert.Same(first, rig.Fish.Healthbar);

        // The panel hides itself within 2.1 s of the hit, and the monster must let go of it then;
        // a kept reference would make the next hit write to a panel that now serves someone else.
        rig.Harness.RunFor(2.1);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Null(rig.Fish.Healthbar);

        // Meanwhile the pool hands the first panel to another monster.
        var other = rig.Harness.CreateObject("OtherMonster");
        first.Activate(other.Transform, 9, 1f, 2f);
        rig.Fish.Hit(mortal: false);

        // The first panel is active for the other monster, so the free one is the second.
        Assert.Same(rig.Panels._healthbars[1], rig.Fish.Healthbar);
        Assert.Same(rig.Fish, rig.Panels._healthbars[1].Owner);
    }

    [Fact]
    public void RespawnDuringTheFlash_PlacesTheMonsterInItsNormalMaterial()
    {
        var rig = new FishRig();
        rig.Fish.Hit(mortal: false);
        rig.Harness.RunFor(0.15);
        rig.Fish.Hit(mortal: true);
        // Makes sure the hit material really is on when the monster is placed again; otherwise the
        // final check would prove nothing.
        Assert.All(rig.Renderers, r => Assert.Same(rig.HitMaterial, r.Material));

        rig.Respawn();
        // Runs past the 1.3 s a flash takes in full, so a leftover one would have had time to
        // change the material.
        rig.Harness.RunFor(1.5);

        Assert.All(rig.Renderers, r => Assert.Same(rig.DefaultMaterial, r.Material));
    }
}
