/*
 * Checks the state name that MonsterStates.Of returns for a monster, by writing the monster's
 * flags directly and comparing the name with an expected constant. One theory covers FishModel and
 * the other EnemyStoneModel, each adding its component to a new harness. Both step the harness
 * before the flags are set and read the name with no further step, so a frame's own logic cannot
 * change the flags in between.
 */
using System.Collections;
using Deephaul.Content.Debug;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Debug;

public sealed class MonsterStatesTests
{
    [Theory]
    [InlineData(false, false, false, false, MonsterStates.Roaming)]
    [InlineData(false, false, true, false, MonsterStates.Chasing)]
    [InlineData(false, true, true, false, MonsterStates.Attacking)]
    [InlineData(false, true, true, true, MonsterStates.Hit)]     // the flash outranks the stance it interrupts
    [InlineData(true, false, false, true, MonsterStates.Caught)] // the catch's slow moment is no hit
    [InlineData(true, true, true, false, MonsterStates.Caught)]
    public void Monster_IsNamedByItsFields_CaughtFirst_ThenAHitStillFlashing(bool caught, bool attacking, bool lockedOn, bool routine,
        string expected)
    {
        var harness = new SceneHarness();
        var fish = harness.Add<FishModel>("fish");
        harness.Step();
        (fish._isCought, fish._attacking, fish._lockOnPlayer) = (caught, attacking, lockedOn);
        // With caught false a running routine turns even a locked-on attack into Hit; with caught
        // true the name stays Caught.
        if (routine) fish.StartRoutine(Forever());

        Assert.Equal(expected, MonsterStates.Of(fish));
    }

    [Theory]
    [InlineData(false, false, false, false, MonsterStates.Asleep)]
    [InlineData(true, false, false, false, MonsterStates.Awake)]
    [InlineData(true, true, false, false, MonsterStates.Chasing)]
    [InlineData(true, true, true, false, MonsterStates.Attacking)]
    [InlineData(true, true, true, true, MonsterStates.Caught)]
    public void StoneEnemy_SleepsUntilWoken_ThenChasesAndAttacks(bool woken, bool lockedOn, bool attacking, bool caught, string expected)
    {
        var harness = new SceneHarness();
        var stone = harness.Add<EnemyStoneModel>("stone");
        harness.Step();
        (stone._isActivated, stone._lockOnPlayer, stone._attacking, stone._isCought) = (woken, lockedOn, attacking, caught);

        Assert.Equal(expected, MonsterStates.Of(stone));
    }

    /// <summary>
    /// Yields without end, so the routine is still running when the state is read.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
