/*
 * Checks the life of particles: birth by rate, burst and Emit, aging and death, playing and
 * stopping, and the values worked out over a lifetime. Most tests get a system from Build, step
 * the harness by frames of 1/60 s and read the particle count or copies of the records. Because
 * births and deaths fall on frame steps, the frame counts are chosen to land just before or just
 * after the moment under test.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A begun scene with one particle system that does not play on its own, long-lived particles at rest.</summary>
    private static (ParticleSystem System, SceneHarness Harness) Build(Action<ParticleSystem> configure, bool play = true)
    {
        // The defaults make a system that emits nothing and whose particles neither move nor die
        // within a test. configure runs after them, so a test overrides only what it is about. The
        // step lets the scene begin before Play is called, which births any burst at time 0 on the
        // spot.
        var harness = new SceneHarness();
        var system = harness.Scene.CreateObject("particles").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = 0f;
            p.StartLifetime = 10f;
            p.StartSpeed = 0f;
            p.Duration = 10f;
            configure(p);
        });
        harness.Step();
        if (play) system.Play();
        return (system, harness);
    }

    /// <summary>
    /// Expected is rate × frames / 60. At 7.5 per second a frame earns only 0.125 of a particle, so
    /// the fraction has to be carried from frame to frame to reach 15 in 120 frames. The lifetime
    /// of 10 s keeps deaths out of the count.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 30, 15)]
    [InlineData(7.5f, 120, 15)]
    [InlineData(0f, 60, 0)]
    public void Rate_BirthsThatManyParticlesPerSecond(float rate, int frames, int expected)
    {
        var (system, harness) = Build(p => p.RateOverTime = rate);
        harness.Step(frames);
        Assert.Equal(expected, system.ParticleCount);
    }

    /// <summary>
    /// The second burst fires at 0.5 s and, for its second cycle, at 0.75 s. The counts run 5, then
    /// 5 + 3 = 8 after 31 frames, 11 after 46 and, with the loop starting over after 1 s, 16 after
    /// 61. Each check sits a frame or so beyond the time it tests.
    /// </summary>
    [Fact]
    public void Bursts_FireAtTheirTimes_RepeatTheirCycles_AndComeBackEachLoop()
    {
        var (system, harness) = Build(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.25f));
        });

        Assert.Equal(5, system.ParticleCount); // a burst at 0 is born inside Play
        harness.Step(29);
        Assert.Equal(5, system.ParticleCount);
        harness.Step(2); // 0.517 s
        Assert.Equal(8, system.ParticleCount);
        harness.Step(15); // 0.767 s
        Assert.Equal(11, system.ParticleCount);
        harness.Step(15); // past 1 s: the next cycle's burst at 0
        Assert.Equal(16, system.ParticleCount);
    }

    /// <summary>
    /// Emission ends with the cycle at 0.1 s, but the system counts as playing until its last
    /// particle has died at 0.5 s. That is why IsEmitting and IsPlaying differ at 0.45 s.
    /// </summary>
    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_AndAOneShotSystemThenStopsPlaying()
    {
        var (system, harness) = Build(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });

        harness.Step(27); // 0.45 s
        Assert.Equal(4, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        harness.Step(6); // 0.55 s
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Play_IsIgnoredWhileEmitting_ButRestartsAOneShotWhoseCycleEnded()
    {
        var (system, harness) = Build(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        // Build has already called Play, so this is a second call within the cycle and must not
        // fire the burst again.
        system.Play();
        Assert.Equal(4, system.ParticleCount);
        harness.Step(12); // cycle over, particles alive
        Assert.True(system.IsPlaying);
        // After 12 frames, 0.2 s, the cycle is over. Play starts a new one without clearing, so
        // the 4 living particles are joined by 4 more.
        system.Play();
        Assert.Equal(8, system.ParticleCount);
    }

    /// <summary>
    /// The limit holds for each way of being born: the burst of 50 is cut to 20, half a second at
    /// 100 per second adds none, and neither does a direct Emit.
    /// </summary>
    [Fact]
    public void Emission_StopsAtMaxParticles()
    {
        var (system, harness) = Build(p =>
        {
            p.MaxParticles = 20;
            p.RateOverTime = 100f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
        });
        Assert.Equal(20, system.ParticleCount);
        harness.Step(30);
        Assert.Equal(20, system.ParticleCount);
        system.Emit(5);
        Assert.Equal(20, system.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void MovingTheEmitter_LeavesWorldParticlesBehind_AndCarriesLocalOnes(SimulationSpace space, float expectedWorldX)
    {
        var (system, harness) = Build(p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // The particle was already born at the origin, inside Build, so this moves only the
        // emitter.
        system.Transform.Position = new Vector3(5f, 0f, 0f);
        harness.Step(10);

        Span<Particle> buffer = stackalloc Particle[4];
        Assert.Equal(1, system.GetParticles(buffer));
        // Records are in simulation space: both stay at their birth place, 0.
        Assert.Equal(Vector3.Zero, buffer[0].Position);
        // A local record has to go through the emitter's transform to give a world position, and
        // so picks up the 5; a world record is one already.
        var world = space == SimulationSpace.World ? buffer[0].Position : system.Transform.TransformPoint(buffer[0].Position);
        Assert.Equal(expectedWorldX, world.X, 4);
    }

    /// <summary>
    /// Emit works here on systems that are not playing, and stepping still moves what it made.
    /// After 60 frames, 1 s, gravity has given a velocity of -9.81.
    /// </summary>
    [Fact]
    public void WorldParticles_AreBornWhereTheEmitterIs_AndGravityPullsDownInEitherSpace()
    {
        var (world, harness) = Build(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = ParticleShape.Point;
            p.GravityModifier = 1f;
        }, play: false);
        world.Transform.Position = new Vector3(1f, 2f, 3f);
        world.Emit(1);
        var local = world.SceneObject.Scene.CreateObject("tilted").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.GravityModifier = 1f;
        });
        // Tilting by 90 degrees about X turns the local axes away from the world's, so gravity
        // applied along local Y by mistake would show once the velocity is turned back into world
        // space.
        local.Transform.Rotation = Quat.Euler(90f, 0f, 0f);
        local.Emit(1);

        Span<Particle> buffer = stackalloc Particle[1];
        world.GetParticles(buffer);
        Assert.Equal(new Vector3(1f, 2f, 3f), buffer[0].Position);
        harness.Step(60);
        world.GetParticles(buffer);
        Assert.Equal(-9.81f, buffer[0].Velocity.Y, 2);
        local.GetParticles(buffer);
        var worldVelocity = local.Transform.TransformDirection(buffer[0].Velocity);
        Assert.Equal(-9.81f, worldVelocity.Y, 2);
        Assert.Equal(0f, worldVelocity.X, 3);
    }

    /// <summary>
    /// GetParticles fills the caller's array and returns the count; the changed records take effect
    /// through SetParticles, which also sets the live count, here from 8 down to 6.
    /// </summary>
    [Fact]
    public void SetParticles_ReplacesTheLiveBuffer_AndGetParticlesReadsItBack()
    {
        var (system, harness) = Build(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 8;
            p.Bursts.Add(new ParticleBurst(0f, 8));
        });
        var buffer = new Particle[system.MaxParticles];
        int n = system.GetParticles(buffer);
        Assert.Equal(8, n);
        for (int i = 0; i < n; i++) buffer[i].Position = new Vector3(i, 10f, 0f);

        system.SetParticles(buffer, 6);
        var read = new Particle[8];
        Assert.Equal(6, system.GetParticles(read));
        for (int i = 0; i < 6; i++) Assert.Equal(new Vector3(i, 10f, 0f), read[i].Position);

        // A record without lifetime left dies at the next step; more than the maximum is cut.
        read[0].RemainingLifetime = 0f;
        system.SetParticles(read, 6);
        harness.Step();
        Assert.Equal(5, system.ParticleCount);
        // Cut to the maximum of 8. The count is read before any step, because these empty records
        // have no lifetime left and would die in the next one.
        system.SetParticles(new Particle[20], 20);
        Assert.Equal(8, system.ParticleCount);
    }

    [Fact]
    public void Stop_EndsEmission_AndLetsParticlesPlayOut_UnlessCleared()
    {
        var (system, harness) = Build(p =>
        {
            p.RateOverTime = 60f;
            p.StartLifetime = 0.5f;
        });
        harness.Step(30);
        int alive = system.ParticleCount;
        // About 60 × 0.5 = 30 particles are alive once births and deaths balance; the range leaves
        // room for where in a frame they fall.
        Assert.InRange(alive, 25, 30);

        system.Stop();
        // After Stop the system is no longer playing even though particles are still alive, unlike
        // a one-shot that runs out by itself.
        Assert.False(system.IsPlaying);
        harness.Step(6);
        Assert.InRange(system.ParticleCount, 1, alive - 1);
        // 36 frames since Stop make 0.6 s, longer than the lifetime of 0.5 s, so even the youngest
        // particle is gone.
        harness.Step(30);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        harness.Step(10);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    /// <summary>
    /// PlayOnAwake is left at its default. The burst is there as soon as SetActive returns, with no
    /// step needed, and 12 instead of 24 after the second activation shows that no particle
    /// outlives the deactivation.
    /// </summary>
    [Fact]
    public void PlayOnAwake_PlaysOnEveryActivation_AndDeactivationClears()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var obj = scene.CreateObject("death burst", active: false);
        var system = obj.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
        });
        harness.Step();
        Assert.False(system.IsPlaying);

        obj.SetActive(true);
        Assert.True(system.IsPlaying);
        Assert.Equal(12, system.ParticleCount);
        harness.Step(5);
        obj.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        obj.SetActive(true);
        Assert.Equal(12, system.ParticleCount);
    }

    /// <summary>
    /// The over-lifetime values are factors that run from 1 at birth to the given value at death.
    /// Halfway through, alpha is 0.5 and size is 0.4 × 1.5 = 0.6, while white leaves the red
    /// channel as it started.
    /// </summary>
    [Fact]
    public void ColourAndSize_FollowTheOverLifetimeValues()
    {
        var (system, harness) = Build(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.StartColor = Color.FromHex("#E8735A");
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
            p.SizeOverLifetime = 2f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        harness.Step(30);
        Span<Particle> one = stackalloc Particle[1];
        system.GetParticles(one);

        Assert.Equal(0.5f, one[0].NormalizedAge, 2);
        Assert.Equal(0.5f, system.CurrentColor(one[0]).A, 2);
        Assert.Equal(system.StartColor.R, system.CurrentColor(one[0]).R, 4);
        Assert.Equal(0.6f, system.CurrentSize(one[0]), 2);
    }

    /// <summary>
    /// Sixty frames at half speed are 0.5 s of game time, so 20 per second gives 10 particles and
    /// not 20.
    /// </summary>
    [Fact]
    public void GameTime_DrivesTheSimulation_SoSlowMotionSlowsIt()
    {
        var (system, harness) = Build(p => p.RateOverTime = 20f);
        harness.Time.TimeScale = 0.5f;
        harness.Step(60);
        Assert.Equal(10, system.ParticleCount);
    }
}
