using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using F = Deephaul.Content.Tests.Level.LevelFixture;

namespace Deephaul.Content.Tests.Level;

/// <summary>What the camera shows around a delivery and the wall, and whether the pillar lets the knight by,
/// on the level as a player meets it.</summary>
[Collection(LevelSceneCollection.Name)]
public sealed class LevelCameraTests
{
    /// <summary>From a delivery to the camera back on the knight, with nobody touching the stick: the coins and
    /// the slide (0.75 + 0.5 s with six coins), the half second before the bridge shot and its two seconds.</summary>
    private const double RewardShotsTime = 3.75;

    public enum Steer
    {
        Never,
        DuringTheGuardShot,
        DuringTheBridgeShot,

        /// <summary>Held on from running into the guard, walking on towards the bridge.</summary>
        OnFromTheDelivery,
    }

    [Theory]
    [InlineData(Steer.Never)]
    [InlineData(Steer.DuringTheGuardShot)]
    [InlineData(Steer.DuringTheBridgeShot)]
    [InlineData(Steer.OnFromTheDelivery)]
    public void Delivery_ShotsOfTheReward_EndWithinTheirShortTime_OrAtOnceWhenTheStickIsPushed(Steer steer)
    {
        var run = new LevelSceneRig(start: F.Shallows + new Vector3(2.6f, 0f, 4f));
        var (rig, switcher) = Rig(run);
        Calm(run);
        var guard = run.Map.Guards[0];

        // Up to the guard at a run: running into it does not skip the shot of the delivery.
        run.Harness.Script.SetLeftStick(StickWalker.Toward(run.Player.Position, guard.Transform.Position, 0f)!.Value);
        run.Harness.RunUntil(() => switcher.WallOpening, 600, "the delivery starting");
        run.Harness.Script.SetLeftStick(steer == Steer.OnFromTheDelivery ? new Vector2(-0.3f, 1f) : Vector2.Zero);
        double delivered = run.Harness.Now;
        run.Harness.Step();
        Assert.Equal("Framing Wall", rig.LiveFraming!.Name);

        string shot = steer == Steer.DuringTheBridgeShot ? "Framing Bridge" : "Framing Wall";
        bool bridgeShown = false;
        if (steer == Steer.OnFromTheDelivery)
        {
            // Walking on past the guard ends it within a few steps.
            run.Harness.RunUntil(() => rig.LiveFraming!.Follow == run.Player, SceneHarness.FramesIn(1.0), "the camera back on the walking knight");
            run.Harness.Script.SetLeftStick(Vector2.Zero);
        }
        else if (steer != Steer.Never)
        {
            run.Harness.RunUntil(() => rig.LiveFraming!.Name == shot, SceneHarness.FramesIn(3.0), shot);
            bridgeShown = steer == Steer.DuringTheBridgeShot;
            run.Harness.Script.SetLeftStick(new Vector2(0f, 0.5f));
            run.Harness.Step();
            Assert.Same(run.Player, rig.LiveFraming!.Follow);
            // A touch is enough: the rest of the delivery's shots stay away though the stick is let go.
            run.Harness.Script.SetLeftStick(Vector2.Zero);
        }
        run.Harness.RunUntil(() =>
        {
            bridgeShown |= rig.LiveFraming!.Name == "Framing Bridge";
            return !switcher.WallOpening && rig.LiveFraming.Follow == run.Player;
        }, SceneHarness.FramesIn(RewardShotsTime + 1.0), "the camera back on the knight");
        Assert.InRange(run.Harness.Now - delivered, 0.0, RewardShotsTime + 0.1);
        Assert.Equal(steer is Steer.Never or Steer.DuringTheBridgeShot, bridgeShown);
        Assert.True(run.Map.IsBridgeRaised(0));

        // Over: the next delivery's shots show again, until the stick is pushed.
        guard.Deliver();
        run.Harness.Step();
        Assert.Equal("Framing Wall", rig.LiveFraming!.Name);
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void FreshStart_WithAStoredLevelThatOpenedTheWall_ShowsItStandingOpen_AndNoShotOfIt()
    {
        var run = new LevelSceneRig(stored: new Dictionary<string, int> { ["LEVEL_KEY"] = F.WallLevel });
        var (rig, switcher) = Rig(run);
        var wall = run.Map.Wall!;
        var slab = wall._movingWallTransform;
        float closedY = slab.Position.Y;

        for (int frame = 0; frame < SceneHarness.FramesIn(3.0); frame++)
        {
            run.Harness.Step();
            Assert.False(switcher.WallOpening, $"frame {frame}: the wall shot was asked for");
            Assert.Same(run.Player, rig.LiveFraming!.Follow);
            Assert.Equal(closedY - wall._moveDownValue, slab.Position.Y, 3);
            Assert.False(run.Map.IsWallClosed());
            Assert.False(wall._wallLimitPanel.ActiveSelf);
        }
        Assert.Empty(run.Faults());
    }

    [Fact]
    public void WallOpening_InPlay_IsShown_UntilTheStickIsPushed()
    {
        var run = new LevelSceneRig(start: F.BelowWall);
        var (rig, switcher) = Rig(run);
        Calm(run);
        run.Harness.Step();
        while (run.Map.Stats.Stats.Level < F.WallLevel) run.Map.Stats.AddExp(run.Map.Stats.LevelExpMax);

        run.Harness.Step();
        Assert.True(switcher.WallOpening);
        Assert.Equal("Framing Wall", rig.LiveFraming!.Name);
        run.Harness.RunFor(0.3);
        Assert.Equal("Framing Wall", rig.LiveFraming!.Name);
        run.Harness.Script.SetLeftStick(new Vector2(0.35f, 0f));
        run.Harness.Step();
        Assert.Same(run.Player, rig.LiveFraming!.Follow);
        Assert.True(switcher.WallOpening, "the sinking goes on; only the shot of it ended");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pillar_BetweenTheCameraAndTheKnight_IsSeeThroughThatFrame_AndSolidAgainOnceClear(bool guardShot)
    {
        var run = new LevelSceneRig(start: F.Shallows + new Vector3(-2f, 0f, 2f));
        var (rig, _) = Rig(run);
        Calm(run);
        var guard = run.Map.Guards[0];
        var pillar = guard.Transform.Find("Pillar")!.SceneObject.GetComponent<MeshRenderer>()!;
        run.Harness.Step();
        if (guardShot)
        {
            guard.Deliver();
            run.Harness.RunUntil(() => rig.LiveFraming!.Name == "Framing Wall" && !rig.IsBlending, 120, "the guard shot settled");
        }
        var camera = Camera.Main(run.Scene)!.Transform.Position;
        var g = guard.Transform.Position;
        // Just beyond the pillar as the camera sees it.
        var away = Vector3.Normalize(new Vector3(g.X - camera.X, 0f, g.Z - camera.Z));
        Assert.False(pillar.IsSeeThrough);

        run.Player.Position = g + away * 1.2f;
        run.Harness.Step();
        Assert.True(OccluderFade.Crosses(pillar.WorldBounds, 0f, Camera.Main(run.Scene)!.Transform.Position, run.Player.Position + OccluderFade.Chest),
            "the knight was not behind the pillar");
        Assert.True(pillar.IsSeeThrough);
        Assert.Equal(OccluderFade.FadedAlpha, pillar.GetEffectiveColor(0).A, 3);

        run.Player.Position = g - away * 2.5f + new Vector3(away.Z, 0f, -away.X) * 1.5f;
        run.Harness.RunFor(0.5);
        Assert.False(pillar.IsSeeThrough);
        Assert.Equal(pillar.Material!.Color, pillar.GetEffectiveColor(0));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    public void AfterADelivery_SteeringStraightAtTheBridge_FromAnywhereRoundTheGuard_GetsOntoItSoon(bool shipped, int bridge)
    {
        // The stored level has opened the wall, so the third guard can be walked round too.
        var level = shipped ? LevelFile.Load(LevelFile.ShippedFolder()) : F.Level();
        var run = new LevelSceneRig(level, stored: new Dictionary<string, int> { ["LEVEL_KEY"] = level.Wall!.OpensAtLevel });
        var map = run.Map;
        Calm(run);
        var guard = map.Guards[bridge].Transform.Position;
        run.Harness.Step();
        map.Guards[bridge].Deliver();
        run.Harness.RunUntil(() => map.IsBridgeRaised(bridge), 600, "the bridge rising");
        var walkway = map.Walkways[bridge];
        var target = walkway.Transform.TransformPoint(walkway.Center) with { Y = 0f };

        for (int i = 0; i < 36; i++)
        {
            float angle = i * MathF.Tau / 12f;
            var from = guard + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (1.2f + 0.6f * (i / 12));
            if (map.IslandOf(from) < 0) continue;
            run.Player.Position = from;
            run.Harness.Step();
            int frames = 0;
            while (map.IslandOf(run.Player.Position) >= 0 && frames++ < SceneHarness.FramesIn(2.5))
            {
                run.Harness.Script.SetLeftStick(StickWalker.Toward(run.Player.Position, target, 0f) ?? Vector2.Zero);
                run.Harness.Step();
            }
            run.Harness.Script.SetLeftStick(Vector2.Zero);
            Assert.True(map.IslandOf(run.Player.Position) < 0,
                $"from {from} (at {i * 30}° round the guard) the knight got no further than {run.Player.Position}");
        }
        Assert.Empty(run.Faults());
    }

    /// <summary>Takes the monsters away: a catch's slow motion would stretch every moment these tests time.</summary>
    private static void Calm(LevelSceneRig run)
    {
        foreach (var area in run.Map.Areas) area.SceneObject.SetActive(false);
    }

    private static (CameraRig Rig, CameraSwitchController Switcher) Rig(LevelSceneRig run) =>
        (run.Scene.FindFirstComponent<CameraRig>()!, run.Scene.FindFirstComponent<CameraSwitchController>()!);
}
