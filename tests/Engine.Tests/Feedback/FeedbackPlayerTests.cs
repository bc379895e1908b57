/*
 * Checks a player that runs a set of feedback effects together: screen flashes, scale punches and
 * camera shakes. Play starts the effects, each frame moves them along, and the player counts as
 * playing until the last one ends or it is stopped or deactivated. Flashes write to the scene's
 * screen overlay and shakes to its shared camera shake, so the tests read results there, or from
 * the target's scale and the camera's position. Most tests step one frame before playing, so that
 * the player is awake.
 */
using System.Numerics;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Feedback;

public class FeedbackPlayerTests
{
    private static (Scene Scene, SceneHarness Harness, FeedbackPlayer Player) Create(int seed = 1, params FeedbackEffect[] effects)
    {
        var harness = new SceneHarness(seed);
        var player = harness.Add<FeedbackPlayer>("feedback");
        foreach (var effect in effects) player.Add(effect);
        harness.Step();
        return (harness.Scene, harness, player);
    }

    [Fact]
    public void IsPlaying_SpansFromPlayToTheEndOfTheLastEffect()
    {
        var (_, harness, player) = Create(1,
            new FlashEffect { Duration = 0.2f },
            new ScalePunchEffect { Delay = 0.1f, Duration = 0.3f });
        // The total is the latest end, not the sum: the punch ends at 0.1 + 0.3 = 0.4, after the
        // flash at 0.2.
        Assert.Equal(0.4f, player.TotalDuration, 5);
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(player.IsPlaying);
        // Stops one frame short of the end, so the single step after it pins the finish to the
        // exact frame.
        harness.RunFor(0.4f - SceneHarness.Frame);
        Assert.True(player.IsPlaying);
        harness.Step();
        Assert.False(player.IsPlaying);

        player.Play();                          // a second play, stopped early
        harness.RunFor(0.1);
        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_IsIgnoredWhileInactive_AndDeactivatingStopsAtRest()
    {
        var flash = new FlashEffect { Duration = 1f };
        var (scene, harness, player) = Create(1, flash);
        var overlay = ScreenOverlay.Of(scene);

        player.SceneObject.SetActive(false);
        player.Play();
        Assert.False(player.IsPlaying);

        player.SceneObject.SetActive(true);
        player.Play();
        harness.RunFor(0.5);
        Assert.True(overlay.Alpha > 0f);

        player.SceneObject.SetActive(false);
        // Checked with no frame in between: deactivating must itself stop the player and clear the
        // overlay, since an inactive player gets no more updates.
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Theory]
    [InlineData("fade", new[] { 1f, 0.75f, 0.5f, 0.25f })]
    [InlineData("pulse", new[] { 0f, 0.7071f, 1f, 0.7071f })]
    public void Flash_DrivesTheOverlayAlongItsCurve_AndClearsItAtTheEnd(string curve, float[] quarters)
    {
        var color = new Color(1f, 0.9f, 0.8f, 0.8f);
        var flash = new FlashEffect { Duration = 0.4f, Color = color, Curve = curve == "fade" ? FlashEffect.FadeOut : FlashEffect.Pulse };
        var (scene, harness, player) = Create(1, flash);
        var overlay = ScreenOverlay.Of(scene);

        player.Play();
        for (int i = 0; i < quarters.Length; i++)
        {
            Assert.Equal(color, overlay.Color);
            // The curve scales the colour's own alpha, so the fade's second value is 0.75 * 0.8 =
            // 0.6. The first pass runs before any frame, which shows that Play applies the
            // starting value at once. The pulse values follow half a sine wave, with sin(45°) =
            // 0.7071 at the first and third quarters.
            Assert.Equal(quarters[i] * color.A, overlay.Alpha, 3);
            harness.RunFor(0.1);
        }
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(player.IsPlaying);
    }

    private sealed class PlayOnFrame : Component
    {
        public FeedbackPlayer? Player { get; set; }

        public long Frame { get; set; }

        protected override void Update()
        {
            // An equality test on the frame number makes this fire in one frame only.
            if (Time.FrameCount == Frame) Player!.Play();
        }
    }

    [Fact]
    public void Play_FromAnEarlierUpdate_ShowsTheFirstMomentInThatFrame()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var trigger = harness.Add<PlayOnFrame>("trigger");   // ticks before the player
        var player = harness.Add<FeedbackPlayer>("feedback").Add(new FlashEffect { Duration = 0.1f });
        trigger.Player = player;
        trigger.Frame = 3;

        // The trigger plays in frame 3 and the player updates later in that same frame. Full alpha
        // shows that this update did not already move the flash on.
        harness.Step(3);
        Assert.Equal(1f, ScreenOverlay.Of(scene).Alpha, 3);
        // A flash of 0.1 s lasts six frames counted from the one after Play: it still plays after
        // five and ends on the sixth.
        harness.Step(5);
        Assert.True(player.IsPlaying);
        harness.Step();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Delay_HoldsAnEffectBack()
    {
        var (scene, harness, player) = Create(1, new FlashEffect { Delay = 0.1f, Duration = 0.1f });
        var overlay = ScreenOverlay.Of(scene);

        player.Play();
        // One frame short of the delay, the overlay must still be untouched.
        harness.RunFor(0.1f - SceneHarness.Frame);
        Assert.Equal(0f, overlay.Alpha);
        harness.Step();
        Assert.True(overlay.Alpha > 0.5f);
    }

    [Fact]
    public void Punch_SwingsTheScale_AndReturnsToTheStartScale_EvenWhenReplayedMidPunch()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var target = scene.CreateObject("counter").Transform;
        // A resting scale other than 1 shows that the punch returns to the scale it found and not
        // to a fixed one.
        target.LocalScale = new Vector3(2f, 2f, 2f);
        var player = harness.Add<FeedbackPlayer>("feedback");
        player.Add(new ScalePunchEffect { Target = target, Punch = new Vector3(0.5f, 0.5f, 0f), Duration = 0.3f });
        harness.Step();

        player.Play();
        float largest = 0f;
        // Nine frames are 0.15 s, half of the punch, so the replay below starts while the scale is
        // still displaced.
        for (int i = 0; i < 9; i++)
        {
            harness.Step();
            largest = MathF.Max(largest, target.LocalScale.X);
        }
        // The upper limit is the resting 2 plus the punch of 0.5; the lower one makes sure that
        // the target visibly moved.
        Assert.InRange(largest, 2.2f, 2.5f);
        Assert.Equal(2f, target.LocalScale.Z);

        player.Play();                           // the punched scale is not taken as the new rest
        harness.RunFor(0.5);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.LocalScale);

        scene.Destroy(target.SceneObject);       // a target that is gone is skipped quietly
        player.Play();
        harness.RunFor(0.5);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Shake_MovesTheCameraWhilePlaying_AndReturnsItToRest()
    {
        var rig = new Cameras.FramingRig();
        var framing = rig.AddFraming("view", new Vector3(0, 5, -5));
        var player = rig.Scene.CreateObject("feedback").AddComponent<FeedbackPlayer>();
        var shake = new CameraShakeEffect { Amplitude = 0.3f, Duration = 0.3f };
        player.Add(shake);
        rig.Harness.Step();

        player.Play();
        float largest = 0f;
        // The shake lasts 18 frames, so these 17 all fall while it is playing.
        for (int i = 1; i < 18; i++)
        {
            rig.Harness.Step();
            // The view looks along +Z, so camera axes are world axes; the strength fades linearly (Decay 1).
            var away = rig.CameraPosition - framing.ViewPosition;
            // The limit shrinks as the shake fades: at frame 9, 0.15 s in, it is 0.3 * (1 - 0.5) =
            // 0.15, plus a little for rounding.
            float bound = 0.3f * (1f - i / 60f / 0.3f) + 1e-4f;
            Assert.True(MathF.Abs(away.X) <= bound && MathF.Abs(away.Y) <= bound && away.Z == 0f, $"{away} is beyond {bound}");
            largest = MathF.Max(largest, away.Length());
        }
        // Without this check, a camera that did not move at all would satisfy the limits above.
        Assert.True(largest > 0.05f);

        rig.Harness.Step(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.Zero, shake.CurrentOffset);
        Assert.Equal(framing.ViewPosition, rig.CameraPosition);
    }

    [Fact]
    public void Shake_IsTheSameForTheSameSeed()
    {
        // Returns the offsets of the last play only, as the list is cleared before each one. Ten
        // frames are shorter than the 0.2 s shake, so a further play restarts it midway.
        static List<Vector3> Record(int sceneSeed, int? shakeSeed, int plays = 1)
        {
            var (scene, harness, player) = Create(sceneSeed, new CameraShakeEffect { Duration = 0.2f, Seed = shakeSeed });
            var offsets = new List<Vector3>();
            for (int p = 0; p < plays; p++)
            {
                offsets.Clear();
                player.Play();
                for (int i = 0; i < 10; i++)
                {
                    harness.Step();
                    offsets.Add(CameraShake.Of(scene).Offset);
                }
            }
            return offsets;
        }

        Assert.Equal(Record(7, null), Record(7, null));           // the scene's seed replays a run
        Assert.NotEqual(Record(7, null), Record(8, null));
        Assert.Equal(Record(7, 42), Record(8, 42));               // a shake's own seed ignores the scene's
        // With its own seed, a shake repeats the same offsets on each play. Drawing on the scene's
        // seed, as in the next line, a second play differs from the first.
        Assert.Equal(Record(7, 42, plays: 1), Record(7, 42, plays: 3));
        Assert.NotEqual(Record(7, null, plays: 1), Record(7, null, plays: 2));
    }

    [Fact]
    public void Shake_OfTwoPlayers_AddsUp_AndIsGoneTheFrameAfter()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        // Equal seeds and no decay give both shakes the same offset, so their sum must be exactly
        // double the first. Both offsets are read straight after Play, without a frame in between.
        var a = harness.Add<FeedbackPlayer>("a").Add(new CameraShakeEffect { Seed = 1, Decay = 0f });
        var b = harness.Add<FeedbackPlayer>("b").Add(new CameraShakeEffect { Seed = 1, Decay = 0f });
        harness.Step();

        a.Play();
        var single = CameraShake.Of(scene).Offset;
        b.Play();
        Assert.Equal(single * 2f, CameraShake.Of(scene).Offset);

        a.Stop();
        b.Stop();
        harness.Step();
        Assert.Equal(Vector3.Zero, CameraShake.Of(scene).Offset);
    }
}
