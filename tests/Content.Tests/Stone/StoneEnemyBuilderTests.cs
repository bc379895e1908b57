/*
 * Runs a built stone enemy in a SceneHarness and follows it through waking, swinging, being hit
 * and dying. The knight is a plain object that the tests place by hand, and its distance from the
 * stone at the origin decides what happens next. Each test then steps the loop until the animator,
 * an activation flag or a particle system shows that the stage has come, with a frame cap so that
 * a missing clip event fails the test. The second test adds the camera rig and reads its shakes
 * and pulses from the run report.
 */
using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Content.Knight;
using Deephaul.Content.Stone;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Stone;

/// <summary>The built stone enemy on the real loop: its own clips wake it, swing, react and let it die.</summary>
[Collection("Stone enemy class-wide event")]
public class StoneEnemyBuilderTests
{
    [Fact]
    public void BuiltStone_WakesThroughItsClipUnderItsFraming_Swings_ReactsAndStaysDead()
    {
        var run = new SceneHarness();
        var scene = run.Scene;
        var knight = scene.CreateObject("Knight").Transform;
        knight.Position = new Vector3(0f, 0f, -20f);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // The chest is handed to the stone's builder, which ties the two together: its trigger is
        // off while the stone lives and on after the death.
        var chest = ChestBuilder.Build(scene, new Vector3(0f, 0f, 4f), knight);
        var stone = StoneEnemyBuilder.Build(scene, knight, Vector3.Zero, 180f, canvas, camera, chest);
        var chestTrigger = chest.GetComponent<SphereCollider>()!;
        var animator = stone.GetComponent<Animator>()!;
        string Playing() => animator.GetCurrentStateInfo().Name;
        var framing = scene.Find("Framing Stone Enemy")!;
        // The panel is inactive until the first hit, so the search has to include inactive
        // objects.
        var panel = scene.FindFirstComponent<FishHealthbar>(includeInactive: true)!;
        run.Step(2);
        Assert.False(chestTrigger.Enabled);
        Assert.Equal(StoneAnimation.Placed, Playing());
        Assert.False(framing.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);

        // Three units away is near enough to wake the stone but not to make it swing; that takes
        // the 1.5 units set further down.
        knight.Position = new Vector3(0f, 0f, -3f);
        run.RunFor(0.3);
        Assert.Equal(StoneAnimation.Waking, Playing());
        Assert.True(framing.ActiveSelf);
        run.RunUntil(() => stone.IsActivated, 180, "the waking clip's ActivateEvent");
        Assert.False(framing.ActiveSelf);
        // Activation comes from an event inside the waking clip, so the ready state needs a wait
        // of its own.
        run.RunUntil(() => Playing() == StoneAnimation.Ready, 60, "the ready clip");

        knight.Position = new Vector3(0f, 0f, -1.5f);
        run.RunUntil(() => Playing() == StoneAnimation.Swing, 90, "a swing");
        run.RunUntil(() => Playing() == StoneAnimation.Ready, 120, "the ready clip after the swing");

        stone.Hit(false);
        run.Step(5);
        Assert.Equal(StoneAnimation.FirstHit, Playing());
        Assert.True(panel.SceneObject.ActiveSelf);
        stone.Hit(false);
        run.Step(5);
        Assert.Equal(StoneAnimation.SecondHit, Playing());
        // The third hit is the fatal one. Four seconds later the death state must still be
        // playing, with time at its normal rate.
        stone.Hit(false);
        run.RunFor(4.0);
        Assert.Equal(StoneAnimation.Death, Playing());
        Assert.True(chestTrigger.Enabled);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, run.Time.TimeScale);
    }

    [Fact]
    public void SwingThatLands_ShakesTheScreenAndPulsesTheVignetteOnce_ButOneTheKnightStepsOutOf_DoesNeither()
    {
        var run = new SceneHarness();
        var scene = run.Scene;
        var knight = scene.CreateObject("Knight").Transform;
        knight.Position = new Vector3(0f, 0f, -20f);
        var rig = KnightCameras.Build(scene, knight, KnightCameras.RunDistance, KnightCameras.IdleDistance,
            (new Vector3(6f, 6f, -6f), Vector3.Zero), (new Vector3(11f, 9f, -5f), Vector3.Zero));
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var stone = StoneEnemyBuilder.Build(scene, knight, Vector3.Zero, 180f, canvas, rig.Camera, null, null, rig);
        var animator = stone.GetComponent<Animator>()!;
        string Playing() => animator.GetCurrentStateInfo().Name;
        var vignette = scene.FindFirstComponent<PostProcessVolume>()!.Profile!.TryGet<Vignette>(out var v) ? v : null;
        // The impact particles start when a blow lands, which makes them the signal for the exact
        // frame to check.
        var impact = scene.Find("Swing Impact")!.GetComponent<ParticleSystem>()!;
        (long, long) Moments() => (Figure(scene, CameraMoments.Shakes), Figure(scene, CameraMoments.Pulses));
        run.Step(2);
        knight.Position = new Vector3(0f, 0f, -3f);
        run.RunUntil(() => stone.IsActivated, 180, "the stone waking");
        Assert.Equal((0L, 0L), Moments());
        Assert.False(vignette!.Active);

        knight.Position = new Vector3(0f, 0f, -1.5f);
        run.RunUntil(() => impact.IsEmitting, 200, "the first swing landing");
        Assert.Equal((1L, 1L), Moments());
        Assert.True(vignette.Active);
        run.RunUntil(() => Playing() == StoneAnimation.Ready, 120, "the ready clip after the swing");
        Assert.False(vignette.Active);

        // The next swing begins; the knight steps back out of reach before the fist lands.
        run.RunUntil(() => Playing() == StoneAnimation.Swing, 400, "the next swing");
        // The swing is already playing here, so the counts staying at (1, 1) shows that reach is
        // judged when the blow lands, not when the swing starts.
        knight.Position = new Vector3(0f, 0f, -3f);
        run.RunFor(1.5);
        Assert.False(impact.IsEmitting);
        Assert.Equal((1L, 1L), Moments());
    }

    /// <summary>
    /// A figure without an integer value reads as 0, and two figures of the same name make
    /// SingleOrDefault throw.
    /// </summary>
    private static long Figure(Scene scene, string name) =>
        RunReport.Of(scene).Read().SingleOrDefault(f => f.Name == name).Integer ?? 0;
}
