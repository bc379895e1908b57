/*
 * Plays the showcase scene through ShowcaseRig and checks what a player would see: walking and its
 * limits, camera framings, slashes, the fish's panel, lightning and quitting. Each test builds its
 * own rig, scripts input where it needs any, steps a set number of frames and reads the components
 * by object name. Effects that come and go are sampled after each step, since a look at the end
 * alone would miss them. Expected times are turned into frames at 60 a second.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Content.Showcase;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public async Task Showcase_Runs600FramesHeadless_WithoutAReport_AndEveryPartPlays()
    {
        var run = new ShowcaseRig();
        var bridge = run.Find<BridgeRise>("Bridge");
        var bridgeShot = run.Framing("Bridge");
        var coins = run.Scene.FindFirstComponent<CoinCounter>()!;
        var experience = run.Scene.FindFirstComponent<ExperienceBar>()!;
        int coinsBefore = coins.Coins;
        // Latched with |= in the loop, because each of these may be over again by the last frame.
        bool bridgeShown = false, bubblesBurst = false, shook = false;
        // The music is made in the background; once it is, the music plays from the next frame on.
        await run.Find<Engine.Audio.AudioSource>("Music").Clip!.Ready.WaitAsync(TimeSpan.FromSeconds(10));

        for (int i = 0; i < 600; i++)
        {
            run.Harness.Step();
            bridgeShown |= run.Rig.LiveFraming == bridgeShot;
            bubblesBurst |= run.Find<ParticleSystem>("Hit Bubbles").IsPlaying;
            shook |= run.Find<Engine.Feedback.FeedbackPlayer>("Hit Shake").IsPlaying;
        }

        Assert.Empty(run.Scene.Diagnostics.Lines);
        // 600 frames are 10 seconds, and 10 / 1.2 is about 8.3 swings; the range leaves one or so
        // for the start and for rounding to frames.
        Assert.InRange(run.Find<KnightSlash>("Knight").Swings, 7, 9);   // one every 1.2 s, standing by the circling fish
        Assert.True(bubblesBurst && shook);
        Assert.True(coins.Coins >= coinsBefore + 12, $"seven hits, a coin each, the knock-out five more; {coins.Coins - coinsBefore} came");
        // A level-up may leave less experience on the bar than before, so either a higher level or
        // more experience will do.
        Assert.True(experience.Level > 3 || experience.Experience > 7);
        Assert.True(bridgeShown);
        for (int i = 0; i < ShowcaseLayout.BridgeBlocks; i++) Assert.Equal(1f, bridge.MovedOf(i), 3);
        Assert.True(run.Find<Engine.Audio.AudioSource>("Music").IsPlaying);
    }

    public enum Steer { HeldW, Drag, Gamepad }

    [Theory]
    [InlineData(Steer.HeldW)]
    [InlineData(Steer.Drag)]
    [InlineData(Steer.Gamepad)]
    public void Steering_WalksTheKnightForward_OnTheRunFraming_AndLettingGoReturnsToIdle(Steer steer)
    {
        var run = new ShowcaseRig();
        run.Harness.Step(30);
        Assert.Same(run.Framing("Idle"), run.Rig.LiveFraming);
        Vector3 start = run.Knight.Transform.Position;

        var centre = new Vector2(640f, 360f);
        switch (steer)
        {
            case Steer.HeldW: run.Script.Press(Key.W); break;
            // 4 frames of dragging and 56 of holding fill the 60 steps below, so the drag ends by
            // itself; the key and the stick have to be let go by hand further down.
            case Steer.Drag: run.Script.Drag(centre, centre + new Vector2(0f, 120f), frames: 4, holdFrames: 56); break;
            case Steer.Gamepad: run.Script.SetLeftStick(new Vector2(0f, 1f)); break;
        }
        run.Harness.Step(60);

        Vector3 moved = run.Knight.Transform.Position - start;
        Assert.InRange(moved.Z, 3f, 4.1f);                       // about 4 units a second, straight away from the camera
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.True(run.Knight.Transform.Forward.Z > 0.99f, "the knight turns to face its way");
        Assert.Same(run.Framing("Run"), run.Rig.LiveFraming);

        if (steer == Steer.HeldW) run.Script.Release(Key.W);
        if (steer == Steer.Gamepad) run.Script.SetLeftStick(Vector2.Zero);
        run.Harness.Step(2);
        Assert.Same(run.Framing("Idle"), run.Rig.LiveFraming);
        // Two frames after letting go the idle framing is already live but the picture is still
        // blending towards it; 40 frames more must finish the blend.
        Assert.True(run.Rig.IsBlending);
        run.Harness.Step(40);
        Assert.False(run.Rig.IsBlending);
    }

    public enum Stop { IslandRim, StoneEnemy }

    [Theory]
    [InlineData(Stop.IslandRim)]
    [InlineData(Stop.StoneEnemy)]
    public void Walking_StopsAtTheIslandsRim_AndAtTheStoneEnemy(Stop stop)
    {
        var run = new ShowcaseRig();
        Vector3 start = run.Knight.Transform.Position;
        // The rim is tried by walking along +X with the distance measured from the island's
        // centre, the enemy by walking straight at it with the distance measured from the enemy.
        var (towards, limit) = stop == Stop.IslandRim
            ? (start + Vector3.UnitX, ShowcaseLayout.WalkRadius)
            : (ShowcaseLayout.StoneEnemy, ShowcaseLayout.StoneEnemyClearance);
        Vector3 way = Vector3.Normalize(towards - start);
        // The stick's X and Y steer along the world's X and Z, so the direction's height is
        // dropped.
        run.Script.SetLeftStick(new Vector2(way.X, way.Z));
        run.Harness.Step(150);

        Vector3 from = stop == Stop.IslandRim ? ShowcaseLayout.HomeIsland : ShowcaseLayout.StoneEnemy;
        Vector3 offset = run.Knight.Transform.Position - from;
        offset.Y = 0f;
        // Equality to two decimals, not an upper bound: the knight must have reached the limit
        // within the 150 frames and been held right there.
        Assert.Equal(limit, offset.Length(), 2);
    }

    [Fact]
    public void StandingByTheFish_SlashesEvery1_2Seconds_GoldOnEveryThird_AndEachHitLowersItsBar()
    {
        var run = new ShowcaseRig();
        var slash = run.Find<VisualEffect>("Slash");
        var fish = run.Find<FishHealth>("Coral Fish");
        var bar = run.Find<ProgressBar>("Bar");
        var plays = new List<(double Time, bool Gold, float Bar)>();
        float lastAge = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            run.Harness.Step();
            // A new slash shows as an age that dropped: 0.30 then 0.02 is a new play, 0.30 then
            // 0.32 the same one. While nothing plays, lastAge is the largest float, so the next
            // slash always counts.
            if (slash.IsPlaying && slash.Age < lastAge)
            {
                var color = slash.GetVector4(VisualEffect.ColorProperty);
                // Little blue in the colour is taken as gold. The bar is read on the same frame,
                // so its value already has to include this slash's hit.
                plays.Add((run.Scene.Time.FrameTime, color.Z < 0.5f, bar.Value));
            }
            lastAge = slash.IsPlaying ? slash.Age : float.MaxValue;
        }

        // 300 frames are 5 seconds, room for four slashes 1.2 seconds apart; the spacing below may
        // be off by a frame and a half because slashes start on whole frames.
        Assert.Equal(4, plays.Count);
        for (int i = 1; i < plays.Count; i++) Assert.InRange(plays[i].Time - plays[i - 1].Time, 1.2 - 1.5 * SceneHarness.Frame, 1.2 + 1.5 * SceneHarness.Frame);
        Assert.Equal(new[] { false, false, true, false }, plays.Select(p => p.Gold));
        Assert.Equal(new[] { 85f, 70f, 55f, 40f }, plays.Select(p => p.Bar));
        Assert.Equal(40f, fish.Health);
    }

    [Fact]
    public void FishPanel_FollowsItsFishOnScreen_AndHidesWhileTheFishIsBehindTheCamera()
    {
        var run = new ShowcaseRig();
        var panel = run.Find<FloatingPanel>("Fish Panel");
        var rect = run.Find<UIRect>("Fish Panel");
        var camera = run.Find<Camera>("Main Camera");
        var seen = new List<Vector2>();
        for (int i = 0; i < 6; i++)
        {
            run.Harness.Step(20);
            // The expected place is projected afresh from the panel's anchor on each sample, so
            // the panel may not lag behind a swimming fish by even half a pixel.
            Vector3 fish = camera.WorldToScreenPoint(panel.Anchor, run.Scene.Screen);
            Assert.True(panel.IsShown);
            Assert.True(Vector2.Distance(rect.ScreenRect.Center, new Vector2(fish.X, fish.Y)) < 0.5f);
            seen.Add(rect.ScreenRect.Center);
        }
        Assert.True(Vector2.Distance(seen[0], seen[^1]) > 100f, "the fish swims, and the panel with it");

        // Up over the camera's shoulder, behind it.
        run.Find<FishSwim>("Coral Fish")._height = 12f;
        run.Harness.Step();
        Assert.False(panel.IsShown);
        Assert.Equal(0f, run.Find<CanvasGroup>("Fish Panel").Alpha);
    }

    [Fact]
    public void Lightning_FlashesTwiceGreyAndBright_WithAVignettePulse_ThenRestoresThePicture()
    {
        var run = new ShowcaseRig();
        run.Harness.Step();
        // The resting picture, taken before any flash; frames between flashes and the end of the
        // test are held against it.
        var rest = PostProcessVolume.Evaluate(run.Scene);
        Assert.Equal(5f, rest.Saturation);
        var lightning = run.Find<LightningFlash>("Post Volume");
        run.Harness.RunUntil(() => lightning.IsFlashing, 10 * 60 + 1, "the lightning flashes");
        Assert.InRange(run.Scene.Time.FrameTime, 6.0, 10.0);

        // Frame by frame: bright (grey) or not, collapsed into runs.
        var runs = new List<(bool Bright, int Frames)>();
        float strongestVignette = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Read before the step, so the first sample is the very frame on which the flash was
            // noticed.
            var now = PostProcessVolume.Evaluate(run.Scene);
            bool bright = now.Saturation == -100f;
            if (bright) Assert.Equal(1.5f, now.PostExposure);
            else Assert.Equal((rest.Saturation, rest.PostExposure), (now.Saturation, now.PostExposure));
            strongestVignette = MathF.Max(strongestVignette, now.VignetteIntensity);
            // Equal neighbours are merged into one entry with a count: bright, bright, dark
            // becomes (true, 2), (false, 1).
            if (runs.Count > 0 && runs[^1].Bright == bright) runs[^1] = (bright, runs[^1].Frames + 1);
            else runs.Add((bright, 1));
            run.Harness.Step();
        }

        Assert.Equal(new[] { true, false, true, false }, runs.Select(r => r.Bright));
        // The fourth run is left out because it lasts until sampling stops: three runs of 6 frames
        // would leave it 42 of the 60.
        Assert.All(runs.Take(3), r => Assert.InRange(r.Frames, 5, 7));   // a tenth of a second each
        Assert.True(strongestVignette > rest.VignetteIntensity + 0.1f);
        Assert.Equal(rest, PostProcessVolume.Evaluate(run.Scene));
    }

    [Fact]
    public void Escape_RequestsQuit()
    {
        var run = new ShowcaseRig();
        run.Harness.Step(5);
        // Checked after a few frames without input, so the request seen later can only come from
        // the key.
        Assert.False(Application.Of(run.Scene).IsQuitRequested);

        run.Script.Tap(Key.Escape);
        run.Harness.Step();

        Assert.True(Application.Of(run.Scene).IsQuitRequested);
    }
}
