/*
 * Checks how warning signs are lent out by a pool, shown over a monster and made available again.
 * Pool builds the signs and the WarningsPool and steps the harness once, so that the signs are
 * hidden before a test begins. A test then takes a sign with GetWarning, starts it with Activate
 * and lets game time pass. A sign becomes free when its scale punch ends and it hides itself;
 * nothing in the tests hands it back.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

public class WarningSignTests
{
    private const float PunchDuration = 0.5f;
    private const float YOffset = 2f;

    private static (SceneHarness Harness, WarningsPool Pool, WarningSign[] Signs) Pool(int signs)
    {
        var harness = new SceneHarness();
        var list = new WarningSign[signs];
        for (int i = 0; i < signs; i++) list[i] = Sign(harness, $"Sign {i}");
        var pool = harness.Add<WarningsPool>("Warnings", p => p._warnings = [.. list]);
        harness.Step();
        return (harness, pool, list);
    }

    /// <summary>
    /// The punch scales the child transform, while the root carries the position, the particles and
    /// the component. The particles do not start by themselves, so a playing burst can be put down
    /// to Activate.
    /// </summary>
    private static WarningSign Sign(SceneHarness harness, string name)
    {
        var root = harness.CreateObject(name);
        var particles = root.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
        });
        var look = harness.CreateObject("Look", parent: root.Transform).Transform;
        return root.AddComponent<WarningSign>(s =>
        {
            s._particles = particles;
            s._sign = look;
            s._punchScale = 0.6f;
            s._punchDuration = PunchDuration;
            s._positionYOffset = YOffset;
        });
    }

    private static Transform Monster(SceneHarness harness, Vector3 at) => harness.CreateObject("Monster", at).Transform;

    [Fact]
    public void Pool_HidesEverySignAtStart()
    {
        var (_, pool, signs) = Pool(3);

        Assert.All(signs, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Same(signs[0], pool.GetWarning());
    }

    [Fact]
    public void ThreeLockOnsWithinOnePunch_WithTwoSigns_TheFirstTwoGetSignsInListOrder_TheThirdNone()
    {
        var (harness, pool, signs) = Pool(2);
        var taken = new List<WarningSign?>();
        for (int i = 0; i < 3; i++)
        {
            var sign = pool.GetWarning();
            taken.Add(sign);
            // Requests fall at 0, 0.1 and 0.2 s. A sign shows for 0.5 s, so at the third request
            // both are still out and the pool returns null.
            sign?.Activate(Monster(harness, new Vector3(i, 0f, 0f)));
            harness.RunFor(0.1);
        }

        Assert.Equal([signs[0], signs[1], null], taken);
        Assert.All(signs, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Activate_ShowsTheSignAboveTheMonster_PlaysTheBurst_AndTheSignStaysWhileTheMonsterRuns()
    {
        var (harness, pool, _) = Pool(1);
        var monster = Monster(harness, new Vector3(3f, 0.5f, -4f));
        var sign = pool.GetWarning()!;

        sign.Activate(monster);
        var particles = sign.GetComponent<ParticleSystem>()!;
        Assert.True(sign.SceneObject.ActiveSelf);
        Assert.True(particles.IsPlaying);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps carry the monster to (5, 0.5, -3), yet the sign is expected above (3, 0.5,
            // -4): the position is taken once, in Activate.
            monster.Position += new Vector3(0.2f, 0f, 0.1f);
            harness.Step();
        }

        AssertNear(new Vector3(3f, 0.5f + YOffset, -4f), sign.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Punch_SwingsTheScaleOutAndBack_ThenTheSignHides_AfterThePunchDurationOfGameTime(float timeScale)
    {
        var (harness, pool, _) = Pool(1);
        var sign = pool.GetWarning()!;
        var look = sign._sign!;
        // Half speed must not change the result, because the duration and harness.Now are both
        // counted in game time.
        harness.Time.TimeScale = timeScale;
        double shownAt = harness.Now;

        sign.Activate(Monster(harness, Vector3.Zero));
        float widest = 1f;
        harness.RunUntil(() =>
        {
            // Sampled at each check of the condition; a punch of 0.6 on a scale of 1 should peak
            // at 1.6.
            widest = MathF.Max(widest, look.LocalScale.X);
            return !sign.SceneObject.ActiveSelf;
        }, 200, "the sign hides");

        AssertNear(PunchDuration, (float)(harness.Now - shownAt), 1.5f * SceneHarness.Frame * timeScale);
        AssertNear(1.6f, widest, 0.01f);
        AssertNear(Vector3.One, look.LocalScale);
        Assert.Same(sign, pool.GetWarning());
    }

    [Fact]
    public void OneSign_ASecondLockOnAfterThePunchHasEnded_GetsTheSameSignAgain()
    {
        var (harness, pool, signs) = Pool(1);
        pool.GetWarning()!.Activate(Monster(harness, Vector3.Zero));
        // 0.3 s is inside the 0.5 s punch, so the sign is taken; another 0.3 s makes 0.6 s and
        // frees it.
        harness.RunFor(0.3);
        Assert.Null(pool.GetWarning());

        harness.RunFor(0.3);
        var again = pool.GetWarning();

        Assert.Same(signs[0], again);
        again!.Activate(Monster(harness, new Vector3(5f, 0f, 0f)));
        Assert.True(again.SceneObject.ActiveSelf);
        AssertNear(new Vector3(5f, YOffset, 0f), again.Transform.Position);
    }

    [Fact]
    public void SignWithoutALook_IsFreeAgainAtOnce_RatherThanShowingForGood()
    {
        var (harness, pool, signs) = Pool(1);
        // With no transform to scale there is no punch whose end could hide the sign, so it has to
        // hide some other way within the one step.
        signs[0]._sign = null;

        pool.GetWarning()!.Activate(Monster(harness, Vector3.Zero));
        harness.Step();

        Assert.False(signs[0].SceneObject.ActiveSelf);
        Assert.Same(signs[0], pool.GetWarning());
    }
}
