/*
 * Tests what a pause stops and what goes on. Game builds a scene with something moving on each
 * kind of clock, and its State string lets two runs be compared exactly. MenuProbe carries
 * RunsWhilePaused and shows what still runs on paused frames, while Walker stands for ordinary
 * game code. Setting Time.Paused takes effect with the next frame, so the tests step once before
 * they read the frozen state. The audio test checks the same split between mixer groups.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Tweening;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Timing;

public class GamePauseTests
{
    /// <summary>Walks by frame time in Update and keeps a log of its routine's steps.</summary>
    private sealed class Walker : Component
    {
        public int Starts { get; private set; }
        public List<string> Steps { get; } = new();

        protected override void Start()
        {
            Starts++;
            StartRoutine(Stepper());
        }

        protected override void Update() => Transform.Position += Vector3.UnitX * Time.DeltaTime;

        private IEnumerator Stepper()
        {
            // The routine never ends and alternates a wall-clock wait with a game-time wait, so a
            // pause that let either one run on would shift the logged times.
            for (int i = 0; ; i++)
            {
                yield return i % 2 == 0 ? Wait.Realtime(0.25f) : Wait.Seconds(0.1f);
                Steps.Add(Time.FrameTime.ToString("0.000", CultureInfo.InvariantCulture));
            }
        }
    }

    [RunsWhilePaused]
    private sealed class MenuProbe : Component
    {
        public int Updates { get; private set; }
        public int LateUpdates { get; private set; }
        public int RealtimeSteps { get; private set; }
        public float UnscaledSeen { get; private set; }

        /// <summary>
        /// Starting the routine from Start means its first wait counts from the probe's first
        /// frame, even when that frame is a paused one.
        /// </summary>
        protected override void Start() => StartRoutine(Ticks());

        protected override void Update()
        {
            Updates++;
            UnscaledSeen += Time.UnscaledDeltaTime;
        }

        protected override void LateUpdate() => LateUpdates++;

        private IEnumerator Ticks()
        {
            while (true)
            {
                yield return Wait.Realtime(0.5f);
                RealtimeSteps++;
            }
        }
    }

    /// <summary>A small game: a walker with its routine, a falling body, a scaled move and an unscaled
    /// time-scale dip like the skill's.</summary>
    private sealed class Game
    {
        public Game()
        {
            Harness = new SceneHarness();
            Walker = Harness.Add<Walker>("walker");
            Body = Harness.CreateObject("body", new Vector3(0f, 10f, 0f));
            Body.AddComponent<RigidBody>(rb => rb.UseGravity = true);
            Body.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            Mover = Harness.CreateObject("mover");
            Mover.Transform.TweenPosition(new Vector3(0f, 0f, 10f), 4f).WithEase(Ease.Linear);
            var time = Harness.Time;
            // Ignores the time scale it is changing, so a scale of zero would not stop it; only a
            // real pause holds it.
            Tween.To(Harness.Scene, () => time.TimeScale, v => time.TimeScale = v, 0.5f, 3f).WithEase(Ease.Linear).IgnoreTimeScale();
        }

        public SceneHarness Harness { get; }
        public Walker Walker { get; }
        public SceneObject Body { get; }
        public SceneObject Mover { get; }

        /// <summary>
        /// The "R" format round-trips a float or double, so equal strings mean equal values and the
        /// comparison needs no tolerance.
        /// </summary>
        public string State() => string.Join(" | ",
            Walker.Transform.Position.X.ToString("R", CultureInfo.InvariantCulture),
            Body.Transform.Position.Y.ToString("R", CultureInfo.InvariantCulture),
            Mover.Transform.Position.Z.ToString("R", CultureInfo.InvariantCulture),
            Harness.Time.TimeScale.ToString("R", CultureInfo.InvariantCulture),
            Harness.Time.FrameTime.ToString("R", CultureInfo.InvariantCulture),
            Harness.Time.FixedStepCount.ToString(CultureInfo.InvariantCulture),
            string.Join(",", Walker.Steps));
    }

    [Fact]
    public void Pause_FreezesTheGame_AndResumesExactlyWhereItStood()
    {
        // The reference run: 100 frames without a pause, against 50 + 50 played frames around a
        // pause of 121.
        var straight = new Game();
        straight.Harness.Step(100);
        var paused = new Game();
        paused.Harness.Step(50);

        paused.Harness.Time.Paused = true;
        paused.Harness.Step(1); // the frame after the request is the first paused one
        string atPause = paused.State();
        // Two seconds of wall clock, enough to end the walker's 0.25 s realtime wait several times
        // over if it were counted.
        paused.Harness.Step(120);
        Assert.Equal(atPause, paused.State());
        Assert.Equal(0f, paused.Harness.Time.DeltaTime);

        paused.Harness.Time.Paused = false;
        // The first of these frames already plays; a frame lost on resuming would leave this run
        // one short of the reference.
        paused.Harness.Step(50);
        Assert.Equal(straight.State(), paused.State());
    }

    [Fact]
    public void PausedFrames_RunOnlyWhatRunsWhilePaused_OnTheWallClock()
    {
        var game = new Game();
        game.Harness.Step(1);
        game.Harness.Time.Paused = true;
        game.Harness.Step(1);
        // Made during the pause: the menu starts and ticks at once; a game component waits for play.
        var probe = game.Harness.Add<MenuProbe>("menu");
        var late = game.Harness.Add<Walker>("late walker");
        // The routine starts in the first of these frames and each wait takes 30 more, so it steps
        // in the 31st and the 61st.
        game.Harness.Step(61); // its routine waits half a second from its start, twice

        Assert.True(game.Harness.Time.IsFramePaused);
        Assert.Equal(61, probe.Updates);
        Assert.Equal(61, probe.LateUpdates);
        Assert.Equal(2, probe.RealtimeSteps);
        NearAssertions.AssertNear(61f / 60f, probe.UnscaledSeen, 1e-4f);
        Assert.Equal(0, late.Starts);
        // The pause must not start the existing walker a second time.
        Assert.Equal(1, game.Walker.Starts);

        game.Harness.Time.Paused = false;
        // The late walker gets its Start once play resumes, and the menu goes on updating: 61 + 2
        // = 63.
        game.Harness.Step(2);
        Assert.Equal(1, late.Starts);
        Assert.False(game.Harness.Time.IsFramePaused);
        Assert.Equal(63, probe.Updates);
    }

    [Fact]
    public void Pause_HoldsTheSoundEffects_WhileTheMusicPlaysOn()
    {
        var harness = new SceneHarness();
        var clip = new AudioClip("tone", new float[AudioClip.SampleRate]); // one second
        var effect = harness.Add<AudioSource>("effect", s => s.Clip = clip);
        var music = harness.Add<AudioSource>("music", s =>
        {
            s.Clip = clip;
            s.MixerGroup = AudioMixerGroup.Music;
        });
        var mixer = AudioMixer.Of(harness.Scene);
        harness.Step(1);
        effect.Play();
        music.Play();
        // Both sources are now half way through the one-second clip.
        harness.RunFor(0.5);

        harness.Time.Paused = true;
        // The pause has to take hold before the position is read, or the effect could still move
        // on after it.
        harness.Step(1);
        float held = effect.PlaybackTime;
        harness.RunFor(2.0);

        Assert.True(mixer.IsHeld(AudioMixerGroup.Sfx));
        Assert.False(mixer.IsHeld(AudioMixerGroup.Music));
        Assert.True(effect.IsPlaying);
        Assert.Equal(held, effect.PlaybackTime);
        // The music had half a second left and the pause lasted over two, so it must have played
        // to its end.
        Assert.False(music.IsPlaying);

        harness.Time.Paused = false;
        harness.RunFor(0.25);
        Assert.True(effect.IsPlaying);
        // The tolerance is a little more than one frame of 1/60 s.
        NearAssertions.AssertNear(held + 0.25f, effect.PlaybackTime, 0.02f);
    }
}
