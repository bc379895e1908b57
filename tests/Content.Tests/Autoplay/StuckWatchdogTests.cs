/*
 * Feeds the watchdog made-up times, goals and distances and checks its verdicts, with no scene
 * running. The test passes the clock in with each call, so time moves only as the numbers say, and
 * the calls to one watchdog must come in order because it remembers progress, steps aside and
 * goals given up. Walking makes one look at a walk, and StuckAgain repeats it without progress to
 * bring on one verdict after another.
 */
using System.Numerics;
using Deephaul.Content.Autoplay;

namespace Deephaul.Content.Tests.Autoplay;

/// <summary>The autopilot's watchdog on goals of a test's own making, its clock in seconds.</summary>
public sealed class StuckWatchdogTests
{
    private const float Limit = StuckWatchdog.StuckSeconds;
    private const float Aside = StuckWatchdog.StepAsideSeconds;

    /// <summary>
    /// Being stuck is judged here by distance alone, against the watchdog's own limit; the tests of
    /// standing call Watch directly.
    /// </summary>
    private static StuckVerdict Walking(StuckWatchdog dog, double now, float distance, object? thing = null, AutopilotTask task = AutopilotTask.Hunt) =>
        dog.Watch(now, task, thing, distance, standing: false, Limit);

    /// <summary>Gets stuck on the same walk from <paramref name="now"/> on, each time it may: the verdicts.</summary>
    private static List<StuckVerdict> StuckAgain(StuckWatchdog dog, double now, int times, object? thing = null, AutopilotTask task = AutopilotTask.Hunt)
    {
        // The first look only starts the clock. From 0, the verdicts then fall at Limit, 2 * Limit
        // + Aside and 3 * Limit + 2 * Aside.
        Walking(dog, now, 5f, thing, task);
        var verdicts = new List<StuckVerdict>();
        for (int i = 0; i < times; i++)
        {
            now += Limit;
            verdicts.Add(Walking(dog, now, 5f, thing, task));
            now += Aside;
            Assert.Equal(StuckVerdict.OnTrack, Walking(dog, now, 5f, thing, task)); // back after the step aside: a fresh start
        }
        return verdicts;
    }

    [Fact]
    public void Walking_NoCloserForTheLimit_StepsAsideForAMoment_AndGettingCloserStartsTheClockAgain()
    {
        var dog = new StuckWatchdog(0);
        Assert.Equal(StuckVerdict.OnTrack, Walking(dog, 0, 20f));
        Assert.Equal(StuckVerdict.OnTrack, Walking(dog, 2.9, 19.8f)); // closer, but by less than counts
        // Half a unit closer counts as progress where 0.2 did not, so the clock starts again at 3:
        // 5.9 is still within the limit and 6 is not.
        Assert.Equal(StuckVerdict.OnTrack, Walking(dog, 3, 19.5f));
        Assert.Equal(StuckVerdict.OnTrack, Walking(dog, 5.9, 19.5f));
        Assert.False(dog.IsSteppingAside(5.9));

        Assert.Equal(StuckVerdict.StepAside, Walking(dog, 6, 19.5f));
        Assert.True(dog.IsSteppingAside(6 + Aside - 0.01));
        Assert.False(dog.IsSteppingAside(6 + Aside));
    }

    [Fact]
    public void Standing_ASignatureThatChanges_IsOnTrack_OneThatDoesNot_StepsAside_AndALimitOf0_Never()
    {
        var dog = new StuckWatchdog(0);
        // The signature drops by one each 0.1 s and reaches 0 at 10 s. The look at 11.01 s finds
        // it still 0, just over the limit of 1 s later.
        for (int i = 0; i <= 100; i++)
            Assert.Equal(StuckVerdict.OnTrack, dog.Watch(i * 0.1, AutopilotTask.Fight, null, 0f, standing: true, 1f, signature: 100f - i));
        Assert.Equal(StuckVerdict.StepAside, dog.Watch(11.01, AutopilotTask.Fight, null, 0f, standing: true, 1f, signature: 0f));

        // Nothing changes for 79 s here, yet a limit of 0 gives no step aside.
        Assert.Equal(StuckVerdict.OnTrack, dog.Watch(20, AutopilotTask.Wait, null, 0f, standing: true, 0f));
        Assert.Equal(StuckVerdict.OnTrack, dog.Watch(99, AutopilotTask.Wait, null, 0f, standing: true, 0f));
    }

    [Fact]
    public void ThirdStepAsideForOneGoal_GivesItUp_AMonsterForAWhile_ThePowerupForGood()
    {
        var dog = new StuckWatchdog(0);
        var fish = new FishModel();
        Assert.Equal([StuckVerdict.StepAside, StuckVerdict.StepAside, StuckVerdict.GiveUp], StuckAgain(dog, 0, 3, fish));
        // The time of the third verdict; the step aside that follows it in StuckAgain is not part
        // of it.
        double gaveUp = 3 * Limit + 2 * Aside;
        Assert.True(dog.IsSkipped(fish, gaveUp + 9.9));
        Assert.False(dog.IsSkipped(fish, gaveUp + 10.1));
        // The skip belongs to that one fish object, not to its kind.
        Assert.False(dog.IsSkipped(new FishModel(), gaveUp + 1));
        Assert.False(dog.PowerupGivenUp);

        // The power-up, too, is given up at its third step aside, and then for good.
        Assert.Equal([StuckVerdict.StepAside, StuckVerdict.StepAside], StuckAgain(dog, 100, 2, task: AutopilotTask.Powerup));
        Assert.False(dog.PowerupGivenUp);
        // Long past the limit since the last look, with the same goal still in hand, so this is
        // its third time stuck.
        Assert.Equal(StuckVerdict.GiveUp, Walking(dog, 200, 5f, task: AutopilotTask.Powerup));
        Assert.True(dog.PowerupGivenUp);
    }

    [Fact]
    public void Sideways_TurnsAQuarter_ToTheOtherSideAtEachStepAside()
    {
        var dog = new StuckWatchdog(0);
        // The direction asked about stays the same throughout; it is the steps aside in between
        // that turn the answer from one side to the other.
        Assert.Equal(new Vector2(0f, 1f), dog.Sideways(Vector2.UnitX));
        StuckAgain(dog, 0, 1);
        Assert.Equal(new Vector2(0f, -1f), dog.Sideways(Vector2.UnitX));
        StuckAgain(dog, 10, 1);
        Assert.Equal(new Vector2(0f, 1f), dog.Sideways(Vector2.UnitX));
    }
}
