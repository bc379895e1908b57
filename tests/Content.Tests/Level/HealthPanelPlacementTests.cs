/*
 * Plays the level and checks that each shown health panel stands where the current camera projects
 * its monster. CheckPanels runs after each step of the approach and the fight and repeats the
 * projection itself: monster position plus the panel's offset, then screen, then the canvas's own
 * coordinates. The knight runs to a monster of the first area and then stands for six seconds, to
 * meet both a moving camera and a catch.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Content.Tests.Level;

/// <summary>Where the monsters' health panels stand on screen while the knight fights them in the level.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class HealthPanelPlacementTests
{
    [Fact]
    public void ShownPanel_StandsOnTheProjectionOfItsMonster_ByThisFramesCamera_ThroughTheSwingAndTheCatch()
    {
        var run = new LevelSceneRig();
        run.Harness.Step();
        var camera = Camera.Main(run.Scene)!;
        var fishes = run.Map.Areas.SelectMany(a => a.Fishes).ToList();
        var first = run.Map.Areas[0].Fishes[0];
        int checkedFrames = 0, swinging = 0, beingCaught = 0;
        var pose = (camera.Transform.Position, camera.Transform.Rotation);

        void CheckPanels()
        {
            var now = (camera.Transform.Position, camera.Transform.Rotation);
            // Compared with the pose at the last check, so a frame counts as moving only if the
            // camera changed since then.
            bool moved = now != pose;
            pose = now;
            foreach (var fish in fishes)
            {
                var panel = fish.Healthbar;
                if (!panel.IsAlive() || !panel.SceneObject.ActiveInHierarchy) continue;
                var follower = panel._floatingUIElement!;
                var point = fish.Transform.Position + new Vector3(0f, follower._offset, 0f);
                var screen = UIConversions.WorldToScreenPoint(camera, point);
                Assert.True(UIConversions.ScreenPointToLocalPointInRectangle(follower._canvasRect!, new Vector2(screen.X, screen.Y), out var expected));
                AssertNear(expected, new Vector2(panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y), 0.01f);
                checkedFrames++;
                if (moved) swinging++;
                if (fish._isCatching) beingCaught++;
            }
        }

        // Run up to the nearest monsters and stand: the knight attacks, the camera swings from the run's framing
        // to the standing one, and the blows push the monsters about as their panels show.
        Vector3 ToFirst() => (first.Transform.Position - run.Player.Position) with { Y = 0f };
        // The direction is taken afresh each step because the monster may move too. Height is left
        // out of the distance, and the limit of 600 steps ends the approach even if the knight
        // never gets within 2.
        for (int i = 0; i < 600 && ToFirst().Length() > 2f; i++)
        {
            var to = ToFirst();
            run.Harness.Script.SetLeftStick(Vector2.Normalize(new Vector2(to.X, to.Z)));
            run.Harness.Step();
            CheckPanels();
        }
        run.Harness.Script.SetLeftStick(Vector2.Zero);
        for (int i = 0; i < SceneHarness.FramesIn(6.0); i++)
        {
            run.Harness.Step();
            CheckPanels();
        }

        // Without ten of each, the position checks could pass having met only a still camera or
        // monsters that were never caught.
        Assert.True(swinging >= 10 && beingCaught >= 10,
            $"panels checked on {checkedFrames} frames, {swinging} of them with the camera moving, {beingCaught} while their monster was being caught");
    }
}
