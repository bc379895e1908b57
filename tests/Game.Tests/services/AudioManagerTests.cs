/*
 * Runs AudioManager in a headless scene of whole 1/60 s frames, checking when its sonar pings,
 * which sounds may restart, how it picks bubble sounds and which manager the static Instance
 * returns. Manager builds the scene and steps the first frame, so a test receives a manager that
 * is already awake, and anything that must be set earlier goes through its init callback. The
 * sonar tests then measure with NextPing, while the sound tests call the manager directly and read
 * the state of the sources behind it. Clips are silent, so playback position is the evidence that
 * something started, kept going or restarted.
 */
using Assets.Scripts.Enum;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Deephaul.Engine.Audio;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.services;

public class AudioManagerTests
{
    /// <summary>
    /// Game seconds in one physics tick. A ping can only start on a tick, so it comes up to this
    /// much after its drawn interval: 50.01 s falls due at 50.02 s.
    /// </summary>
    private const double Tick = 0.02;

    /// <summary>
    /// The init callback runs after the three sources are assigned and before the manager wakes, so
    /// bounds, sound lists or a time scale set there already hold when the first interval is drawn.
    /// </summary>
    private static (SceneHarness Harness, AudioManager Manager) Manager(Action<SceneHarness, AudioManager>? init = null, int seed = 1)
    {
        var harness = new SceneHarness(seed);
        var cargoFull = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(1.0, "cargo_full"), name: "cargoFull");
        var sonar = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(3.0, "sonar"), name: "sonar");
        var music = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(2.0, "music"), s => s.Loop = true, "music");
        var manager = harness.Add<AudioManager>("AudioManager", m =>
        {
            m._cargoFullAudioSource = cargoFull;
            m._sonarAudioSource = sonar;
            m._backMusicAudioSource = music;
            init?.Invoke(harness, m);
        });
        // The first frame begins the scene: the manager wakes and draws its first interval at game time 0.
        harness.Step();
        return (harness, manager);
    }

    /// <summary>
    /// Tests call this from inside init, so the model is in the scene with its source and sound set
    /// before the manager wakes.
    /// </summary>
    private static SoundModel Model(SceneHarness harness, SoundEnum sound, double seconds = 1.0)
    {
        var source = AudioSourceRig.AddSource(harness, AudioSourceRig.Clip(seconds, sound.ToString()), name: sound.ToString());
        return harness.Add<SoundModel>(sound.ToString(), m =>
        {
            m._audioSource = source;
            m._soundEnum = sound;
        });
    }

    /// <summary>
    /// Position is exactly zero only until the source first advances, so this tells a fresh start
    /// or restart from a sound already under way. It has to be checked before another frame is
    /// stepped.
    /// </summary>
    private static bool JustStarted(AudioSource source) => source.IsPlaying && source.PlaybackTime == 0f;

    /// <summary>Steps until the sonar source starts; returns the game time of the tick that started it and the
    /// interval that had been drawn for it.</summary>
    private static (double PingTime, float Drawn) NextPing(SceneHarness harness, AudioManager manager, int frameCap)
    {
        // Read before stepping, because the tick that starts the ping also begins the next
        // interval and would replace this value.
        float drawn = manager._randomSonarTime;
        var sonar = manager._sonarAudioSource;
        harness.RunUntil(() => JustStarted(sonar), frameCap, "the sonar pings");
        return (harness.Time.FixedTime, drawn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void SonarPings_ComeBetween50And100GameSecondsAfterTheLast(int seed)
    {
        var (harness, manager) = Manager(seed: seed);
        double last = 0;
        for (int ping = 0; ping < 3; ping++)
        {
            // The cap is one second above the longest interval, so a late ping fails here instead
            // of running on.
            var (time, drawn) = NextPing(harness, manager, SceneHarness.FramesIn(101));
            Assert.InRange(drawn, 50f, 100f);
            // Due on the first tick at or past the drawn interval.
            Assert.InRange(time - last, drawn - 1e-3, drawn + Tick + 1e-3);
            last = time;
        }
    }

    [Fact]
    public void SonarTimer_RunsInGameTime_UnderALoweredTimeScale()
    {
        var (harness, manager) = Manager((h, _) => h.Time.TimeScale = 0.25f);

        // The longest interval, 100 game seconds, takes 400 real seconds at quarter speed; two
        // more are allowed as margin.
        var (time, drawn) = NextPing(harness, manager, SceneHarness.FramesIn(100 / 0.25 + 2));

        Assert.InRange(time, drawn - 1e-3, drawn + Tick + 1e-3);
        // Four real seconds to each game second.
        Assert.InRange(harness.Time.UnscaledTime, (drawn - 1e-3) * 4, (drawn + Tick + 1e-3) * 4 + SceneHarness.Frame);
    }

    [Fact]
    public void SonarTimer_StandsStill_WhileGameTimeIsStopped()
    {
        var (harness, manager) = Manager(seed: 3);
        // Ten seconds is short of the 50 s minimum, so the timer is part way through its first
        // interval when time stops. The 200 s that follow would outlast any interval if it counted
        // real time.
        harness.RunFor(10);
        float counted = manager._currentSonarTime;
        harness.Time.TimeScale = 0f;

        harness.RunFor(200);

        Assert.Equal(counted, manager._currentSonarTime);
        Assert.False(manager._sonarAudioSource.IsPlaying);
    }

    [Fact]
    public void PingFallingDueWhileTheLastStillSounds_IsSkipped_AndTheNextIntervalStartsAnyway()
    {
        // Every second, on a ping three seconds long.
        var (harness, manager) = Manager((_, m) => (m._minSonarTime, m._maxSonarTime) = (1f, 1f));
        var sonar = manager._sonarAudioSource;
        var (first, _) = NextPing(harness, manager, SceneHarness.FramesIn(2));

        // Waits for the tick after the due one, since rounding can end the interval a tick late;
        // the 1e-3 keeps rounding from costing another tick.
        harness.RunUntil(() => harness.Time.FixedTime >= first + 1 + Tick - 1e-3, SceneHarness.FramesIn(2), "the second ping falls due");

        // A counter near zero shows that the interval restarted, and a position near one second
        // shows that the first ping was left alone.
        Assert.InRange(manager._currentSonarTime, 0f, (float)(2 * Tick));
        Assert.InRange(sonar.PlaybackTime, 1f - 0.05f, 1f + 0.05f);
        // Silent three seconds after the first ping; the one due three intervals on is the next heard (each
        // interval ends on the first tick at or past a second).
        AudioSourceRig.SecondsUntilSilent(harness, sonar);
        var (next, _) = NextPing(harness, manager, SceneHarness.FramesIn(2));
        Assert.InRange(next - first, 3 - 1e-3, 3 + 3 * Tick + 1e-3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SonarBounds_EnteredTheWrongWayRound_AreSwapped(int seed)
    {
        var (harness, manager) = Manager((_, m) => (m._minSonarTime, m._maxSonarTime) = (100f, 50f), seed);

        // The fields themselves must have been exchanged by the end of the first frame, not just
        // the drawn value kept in range.
        Assert.Equal(50f, manager._minSonarTime);
        Assert.Equal(100f, manager._maxSonarTime);
        var (time, drawn) = NextPing(harness, manager, SceneHarness.FramesIn(101));
        Assert.InRange(drawn, 50f, 100f);
        Assert.InRange(time, 50 - 1e-3, 100 + Tick + 1e-3);
    }

    [Theory]
    [InlineData("cargo full")]
    [InlineData("sonar")]
    public void GuardedSound_PlaysOnceWhileSounding_AndAgainAfterItEnds(string which)
    {
        var (harness, manager) = Manager();
        Action play = which == "sonar" ? manager.PlaySonarSound : manager.PlayCargoFullSound;
        var source = which == "sonar" ? manager._sonarAudioSource : manager._cargoFullAudioSource;

        play();
        Assert.True(JustStarted(source));
        // Thirty frames are half a second, less than either clip lasts, so every request here
        // meets a sounding source. A restart by the last one would leave the position at zero.
        for (int frame = 0; frame < 30; frame++)
        {
            harness.Step();
            play();
        }
        // Never restarted: half a second in.
        Assert.InRange(source.PlaybackTime, 0.5f - 1e-3f, 0.5f + 1e-3f);

        AudioSourceRig.SecondsUntilSilent(harness, source);
        play();
        Assert.True(JustStarted(source));
    }

    [Fact]
    public void NamedSound_PlaysAgainOnEveryRequest_EvenWhileSounding()
    {
        SoundModel? delivered = null;
        // The assignment inside the list captures the model while init runs, which is before
        // Manager returns, so it is set when read below.
        var (harness, manager) = Manager((h, m) => m._soundModels = [delivered = Model(h, SoundEnum.Cargo_delivered)]);
        var source = delivered!._audioSource;

        manager.PlaySound(SoundEnum.Cargo_delivered);
        harness.RunFor(0.3);
        Assert.True(source.PlaybackTime > 0.25f);
        manager.PlaySound(SoundEnum.Cargo_delivered);

        Assert.True(JustStarted(source));
    }

    [Fact]
    public void TwoModelsOfOneSound_OnlyTheFirstPlaysAndStops()
    {
        SoundModel? first = null, second = null;
        // A different sound stands first, so the model has to be found by its sound and not by its
        // place in the list.
        var (harness, manager) = Manager((h, m) =>
            m._soundModels = [Model(h, SoundEnum.Cargo_full), first = Model(h, SoundEnum.Cargo_delivered), second = Model(h, SoundEnum.Cargo_delivered)]);

        manager.PlaySound(SoundEnum.Cargo_delivered);
        Assert.True(first!._audioSource.IsPlaying);
        Assert.False(second!._audioSource.IsPlaying);

        // Started through its own model, so both sources are sounding when the stop is requested
        // and only the first may fall silent.
        second.PlaySound();
        harness.Step();
        manager.StopSound(SoundEnum.Cargo_delivered);
        Assert.False(first._audioSource.IsPlaying);
        Assert.True(second._audioSource.IsPlaying);
    }

    [Fact]
    public void SoundWithoutAModel_IsIgnored()
    {
        SoundModel? full = null;
        var (harness, manager) = Manager((h, m) => m._soundModels = [full = Model(h, SoundEnum.Cargo_full)]);

        manager.PlaySound(SoundEnum.Bubble_blow_3);
        manager.StopSound(SoundEnum.Bubble_blow_3);
        harness.Step();

        Assert.False(full!._audioSource.IsPlaying);
    }

    [Fact]
    public void BubblePoolOfOne_AlwaysPlaysThatModel()
    {
        SoundModel? only = null;
        var (harness, manager) = Manager((h, m) => m._bubbleBlowSoundModels = [only = Model(h, SoundEnum.Bubble_blow_4, 0.1)]);

        for (int i = 0; i < 20; i++)
        {
            // The 0.1 s clip outlasts the single frame between draws, so it is stopped to make
            // each draw start from silence.
            only!.StopSound();
            manager.PlayRandomBubbleBlowSound();
            Assert.True(JustStarted(only._audioSource));
            harness.Step();
        }
    }

    [Fact]
    public void EmptyBubblePool_PlaysNothing()
    {
        var (harness, manager) = Manager();

        manager.PlayRandomBubbleBlowSound();
        harness.Step();

        // Music is excluded because the background source may be playing by itself. A root without
        // a source compares as null and does not match.
        Assert.DoesNotContain(harness.Scene.Roots, r => r.GetComponent<AudioSource>()?.IsPlaying == true && r.Name != "music");
    }

    [Fact]
    public void BubblePool_PicksEveryModelAboutEquallyOften()
    {
        var bubbles = new List<SoundModel>();
        var (_, manager) = Manager((h, m) =>
        {
            for (int i = 0; i < 6; i++) bubbles.Add(Model(h, (SoundEnum)i, 0.1));
            m._bubbleBlowSoundModels = bubbles;
        });
        var picks = new int[bubbles.Count];

        for (int draw = 0; draw < 1200; draw++)
        {
            // No frame passes between draws, so the previous pick would still be sounding and be
            // counted again unless stopped.
            foreach (var b in bubbles) b.StopSound();
            manager.PlayRandomBubbleBlowSound();
            int picked = bubbles.FindIndex(b => b._audioSource.IsPlaying);
            // Also guards the index below, which would be -1 if nothing had started.
            Assert.Equal(1, bubbles.Count(b => b._audioSource.IsPlaying));
            picks[picked]++;
        }

        // 200 expected each; far outside these only if the pick is not uniform over the whole pool.
        Assert.All(picks, count => Assert.InRange(count, 140, 260));
    }

    [Fact]
    public void Instance_IsFoundLazily_AndAgainOnceItsObjectIsDestroyed()
    {
        var harness = new SceneHarness();
        harness.Step();
        Assert.Null(AudioManager.Instance);
        var inactive = harness.Add<AudioManager>("inactive");
        // Added first but switched off, so the lookup has to pass over it to reach the active one.
        inactive.SceneObject.SetActive(false);
        var first = harness.Add<AudioManager>("first");
        var second = harness.Add<AudioManager>("second");

        Assert.Same(first, AudioManager.Instance);
        Assert.Same(first, AudioManager.Instance);
        // No frame is stepped after this, so the lookup must notice the destroyed object at once.
        harness.Scene.Destroy(first.SceneObject);
        Assert.Same(second, AudioManager.Instance);
    }

    [Fact]
    public void Instance_OfANewlyLoadedScene_IsNotTheOldScenesManager()
    {
        var (_, old) = Manager();
        Assert.Same(old, AudioManager.Instance);

        // The old scene and its manager are not destroyed; beginning another scene is enough to
        // change the answer.
        var (_, current) = Manager();

        Assert.Same(current, AudioManager.Instance);
        // A begun scene without a manager must give null, not the one found for the scene before.
        new SceneHarness().Step();
        Assert.Null(AudioManager.Instance);
    }
}
