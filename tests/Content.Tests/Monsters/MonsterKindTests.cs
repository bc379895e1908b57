/*
 * Runs the Zombie and the Elemental in two kinds of set-up. The catch test uses a MonsterAreaRig
 * and checks a live fish against its record, then the hold and the stats after the catch. The clip
 * tests go through Monster, which copies a bare template, puts a MonsterEventRecorder on the
 * copy's root and waits until it is chasing. From there a test writes the state integer, lets the
 * scene run and reads the recorded names and times.
 */
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine.Animation;
using Deephaul.Testing;
using A = Deephaul.Content.Monsters.MonsterAnimation;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>The sailor and the elemental as monster kinds: what they pay, and the events their clips fire.</summary>
public sealed class MonsterKindTests
{
    [Theory]
    [InlineData(MonsterKind.Zombie)]
    [InlineData(MonsterKind.Elemental)]
    public void Kind_LoadsItsWeightAndValueAtEachHit_AndPaysItsExperienceOnceWhenCaught(MonsterKind kind)
    {
        var run = new MonsterAreaRig(kind);
        var t = run.Record;
        var fish = run.Fish;
        Assert.Equal((t.health, t.speed, t.weight, t.value, t.exp), (fish.Health, fish.Speed, fish.Weight, fish.Value, fish.Exp));

        // Neither of these two hits ends the catch. Each takes catchingSpeed off the health, so 10
        // health at a speed of 2 would stand at 6.
        fish.Hit(mortal: false);
        fish.Hit(mortal: false);
        Assert.Equal(t.health - 2 * t.catchingSpeed, fish.CurrentHealth);
        fish.Hit(mortal: true);
        run.RunForGameTime(1.0);

        Assert.True(fish.IsCaught);
        // The mortal hit loads the hold like the two before it, hence three times weight and
        // value: 2 and 5 would give 6 and 15. Experience is compared with a single payment.
        Assert.Equal((3 * t.weight, 3 * t.value), (run.Hold.CurrentCargo, run.Hold.CurrentValue));
        Assert.Equal(t.exp, run.Stats.Stats.Exp);
    }

    public static TheoryData<MonsterKind, int> Deaths() => new()
    {
        { MonsterKind.Zombie, A.FirstDeathValue },
        { MonsterKind.Zombie, A.SecondDeathValue },
        { MonsterKind.Elemental, A.FirstDeathValue },
        { MonsterKind.Elemental, A.SecondDeathValue },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void EachDeath_FiresItsEventsOnce_InTheOrderTheBodyBreaks(MonsterKind kind, int death)
    {
        var (run, animator, events) = Monster(kind);
        animator.SetInteger(A.StateParameter, death);
        run.RunFor(2.0);

        var names = events.Names.ToList();
        // Single throws when the name was fired twice or not at all, so looking up a time also
        // proves that the event came exactly once.
        double TimeOf(string name) => events.Calls.Single(c => c.Name == name).Time;
        Assert.Equal(1, names.Count(n => n == "KnockdownEvent"));
        if (kind == MonsterKind.Zombie)
        {
            // The burst with the first part, every part once, the torso's knock-down after the last.
            var shed = names.Where(n => n.StartsWith("ShedEvent", StringComparison.Ordinal)).ToList();
            // Both lists are sorted before comparing, which leaves the order of the limbs free but
            // still fails on a missing or repeated part.
            var every = Enum.GetValues<ZombiePartsEnum>().Where(k => k != ZombiePartsEnum.None).Select(k => $"ShedEvent {k}");
            Assert.Equal(every.Order(), shed.Order());
            Assert.Equal(TimeOf(shed[0]), TimeOf("BurstEvent"));
            Assert.Equal("KnockdownEvent", names[^1]);
        }
        else
        {
            // The slow moment at once, then the crumble and the monster's own knock-down together.
            Assert.Equal(3, names.Count);
            Assert.True(TimeOf("CatchingCorouting") < TimeOf("DieEvent"));
            // Exact equality works because the recorder stores the frame's time, so events of one
            // frame carry the same number.
            Assert.Equal(TimeOf("DieEvent"), TimeOf("KnockdownEvent"));
        }
    }

    [Theory]
    [InlineData(MonsterKind.Zombie)]
    [InlineData(MonsterKind.Elemental)]
    public void AttackClip_StrikesOncePerPass(MonsterKind kind)
    {
        var (run, animator, events) = Monster(kind);
        animator.SetInteger(A.StateParameter, A.AttackValue);
        run.RunUntil(() => animator.GetCurrentStateInfo().Name == A.Attack && !animator.IsInTransition, 120, "the attack playing");
        var pass = animator.GetCurrentStateInfo().Length;
        // Three whole passes hold three strikes wherever the first one starts; the extra 0.01 s
        // covers rounding. The recorder is not cleared after the blend, so a strike during it
        // would count too.
        run.RunFor(3 * pass + 0.01);
        Assert.Equal(3, events.Names.Count(n => n == "AttackEvent"));
    }

    private static (SceneHarness Run, Animator Animator, MonsterEventRecorder Events) Monster(MonsterKind kind)
    {
        var run = new SceneHarness();
        var copy = run.Scene.Instantiate(MonsterTemplates.Build(run.Scene, kind).Root);
        var events = copy.AddComponent<MonsterEventRecorder>();
        var animator = copy.GetComponent<Animator>()!;
        animator.SetInteger(A.StateParameter, A.ChaseValue);
        run.RunUntil(() => animator.GetCurrentStateInfo().Name == A.Chase && !animator.IsInTransition, 120, "the monster placed");
        return (run, animator, events);
    }
}
