/*
 * Checks the sequence that WallGuardController.Deliver starts: coins jump, a slider and a colour
 * change run, the bridge assembles, and the wall and bridge framings take turns. Watch steps the
 * harness frame by frame and notes when each named condition first holds; AssertAt compares that
 * moment with the expected second, allowing one frame. The remaining tests cover overlapping
 * deliveries, a guard hidden midway, separate materials per guard and the walkway that comes on
 * once the bridge stands. WallGuardRig supplies the scene, its cameras and its clock.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public class WallGuardControllerTests
{
    /// <summary>
    /// Absorbs rounding in the summed frame times.
    /// </summary>
    private const double Eps = 1e-4;

    /// <summary>Game seconds after the delivery at which each watched condition first held (checked after every frame).</summary>
    private static Dictionary<string, double> Watch(SceneHarness h, double seconds, params (string Name, Func<bool> Holds)[] watched)
    {
        var first = new Dictionary<string, double>();
        double start = h.Now;
        for (int frame = 0; frame < SceneHarness.FramesIn(seconds); frame++)
        {
            h.Step();
            foreach (var (name, holds) in watched)
            {
                // Once a condition has held it isn't evaluated again, so the first time is kept. A
                // condition that never held leaves no entry, and AssertAt reports that by name.
                if (!first.ContainsKey(name) && holds()) first[name] = h.Now - start;
            }
        }
        return first;
    }

    /// <summary>The moment seen at the end of the first frame at or after <paramref name="expected"/>.</summary>
    private static void AssertAt(double expected, IReadOnlyDictionary<string, double> seen, string name)
    {
        Assert.True(seen.TryGetValue(name, out double at), $"'{name}' never happened");
        // Conditions are looked at only after a frame, so a moment inside a frame shows up to one
        // frame late, but not early.
        Assert.InRange(at, expected - Eps, expected + SceneHarness.Frame + Eps);
    }

    /// <summary>
    /// The start point is fixed when the condition is made; the position is read anew at each
    /// check.
    /// </summary>
    private static Func<bool> Moved(Transform t, Vector3 from) => () => Vector3.Distance(t.Position, from) > 1e-5f;

    [Fact]
    public void Deliver_WithFourCoins_RunsTheJumpsSlideColourBridgeAndFramingsOnTheSequenceClock()
    {
        var s = new WallGuardRig();
        var cams = s.Cameras;
        // Read before the delivery, since the slide's start is recognised by leaving this value.
        float progressStart = s.Progress.LocalPosition.X;

        s.Guard.Deliver();

        // The wall framing comes on inside the call; every coin waits visible at the origin.
        Assert.True(cams.Wall.SceneObject.ActiveSelf);
        Assert.All(s.Coins, c => Assert.True(c.SceneObject.ActiveSelf && c.Position == WallGuardRig.Origin));
        var watched = new List<(string, Func<bool>)>();
        for (int i = 0; i < s.Coins.Count; i++)
        {
            // Declared inside the loop so that each condition keeps its own coin.
            var coin = s.Coins[i];
            watched.Add(($"coin {i} jumps", Moved(coin, WallGuardRig.Origin)));
            // A coin is hidden when it lands, so being inactive stands for landing.
            watched.Add(($"coin {i} lands", () => !coin.SceneObject.ActiveSelf));
        }
        watched.Add(("slide starts", () => s.Progress.LocalPosition.X != progressStart));
        watched.Add(("slide ends", () => s.Progress.LocalPosition.X == 0f));
        watched.Add(("colour changes", () => s.Guard.Material.Color != WallGuardRig.Default));
        watched.Add(("colour is active", () => s.Guard.Material.Color == WallGuardRig.Active));
        watched.Add(("particles", () => s.Particles.ActiveSelf));
        watched.Add(("bridge assembles", Moved(s.Bridge.target, new Vector3(0f, 0f, -60f))));
        // Remembers that the bridge framing has been on. Its absence alone can't mark its end,
        // because it is absent before it starts as well.
        bool bridgeShown = false;
        // Must stay ahead of the "off" condition: Watch checks them in list order, and this one
        // sets the flag the next one reads.
        watched.Add(("bridge framing on", () => bridgeShown |= cams.Bridge.SceneObject.ActiveSelf));
        watched.Add(("bridge framing off", () => bridgeShown && !cams.Bridge.SceneObject.ActiveSelf && cams.Run.SceneObject.ActiveSelf));
        watched.Add(("wall framing off", () => !cams.Wall.SceneObject.ActiveSelf));
        watched.Add(("wall hold released", () => !cams.Controller.WallOpening));
        // 4.5 s reaches past the last expected event at 4.1 s.
        var seen = Watch(s.Harness, 4.5, watched.ToArray());

        // The gaps grow by 0.1 s from coin to coin: 0.1, 0.2, 0.3.
        double[] jumps = [0.0, 0.1, 0.3, 0.6];
        for (int i = 0; i < jumps.Length; i++)
        {
            AssertAt(jumps[i], seen, $"coin {i} jumps");
            AssertAt(jumps[i] + 0.5, seen, $"coin {i} lands");
        }
        Assert.All(s.Coins, c => NearAssertions.AssertNear(WallGuardRig.CoinTarget, c.Position, 1e-4f));
        // The slide begins as the last coin jumps at 0.6 s and doesn't wait for it to land at 1.1
        // s. It takes 1 s, and its end at 1.6 s sets off the particles and the bridge.
        AssertAt(0.6, seen, "slide starts");
        AssertAt(1.6, seen, "slide ends");
        AssertAt(0.6, seen, "colour changes");
        AssertAt(1.6, seen, "colour is active");
        AssertAt(1.6, seen, "particles");
        AssertAt(1.6, seen, "bridge assembles");
        // The bridge framing follows half a second after the bridge starts at 1.6 s and lasts 2 s,
        // until 4.1 s.
        AssertAt(2.1, seen, "bridge framing on");
        // The bridge framing ends the wall's picture at once; the wall's hold on idle/run ends with the bridge's.
        AssertAt(2.1, seen, "wall framing off");
        AssertAt(4.1, seen, "bridge framing off");
        AssertAt(4.1, seen, "wall hold released");
    }

    [Fact]
    public void AfterTheBridgeFraming_IdleAndRunFollowTheCharacterAgain()
    {
        var s = new WallGuardRig();
        var cams = s.Cameras;
        s.Guard.Deliver();

        // 3.0 s lies inside the bridge framing, which runs from 2.1 to 4.1 s, so the request for
        // idle must have no effect.
        s.Harness.RunFor(3.0);
        cams.Controller.SwitchIdle(true);
        Assert.False(cams.Idle.SceneObject.ActiveSelf && !cams.Run.SceneObject.ActiveSelf, "switching is held during the delivery");

        // At 4.5 s the hold has ended and both requests are followed.
        s.Harness.RunFor(1.5);
        cams.Controller.SwitchIdle(true);
        Assert.Equal("idle", cams.Active());
        cams.Controller.SwitchIdle(false);
        Assert.Equal("run", cams.Active());
    }

    [Fact]
    public void OverlappingDeliveries_EndTheWallHoldWithTheLastBridgeFraming()
    {
        var s = new WallGuardRig();
        s.Guard.Deliver();
        // The second delivery starts 1 s after the first, so its bridge framing ends at 5.1 s, the
        // first one's at 4.1 s.
        s.Harness.RunFor(1.0);

        // The second touch puts the coins back at the origin and plays the whole run again beside the first.
        s.Guard.Deliver();
        Assert.All(s.Coins, c => Assert.True(c.SceneObject.ActiveSelf && c.Position == WallGuardRig.Origin));
        // The clock stands at 4.3 s, between the two ends. A hold released by the first ending
        // would already be gone.
        s.Harness.RunFor(3.3);
        Assert.True(s.Cameras.Controller.WallOpening, "the first delivery's bridge framing ended, the second's still runs");

        s.Harness.RunFor(1.0);
        Assert.False(s.Cameras.Controller.WallOpening);
        s.Cameras.Controller.SwitchIdle(true);
        Assert.Equal("idle", s.Cameras.Active());
    }

    [Fact]
    public void HidingTheGuardDuringItsBridgeFraming_StillEndsTheWallHold()
    {
        var s = new WallGuardRig();
        s.Guard.Deliver();
        // 2.5 s is inside the bridge framing, while the hold is still on.
        s.Harness.RunFor(2.5);
        Assert.True(s.Cameras.Controller.WallOpening);

        // Hiding the guard ends the routine that would have released the hold.
        s.Guard.SceneObject.SetActive(false);
        // Runs to 4.5 s, past the 4.1 s at which the framing would end.
        s.Harness.RunFor(2.0);

        Assert.False(s.Cameras.Controller.WallOpening);
    }

    [Fact]
    public void Deliver_WithoutCoins_StartsTheSlideAndColourAtOnce()
    {
        var s = new WallGuardRig(coins: 0);
        float progressStart = s.Progress.LocalPosition.X;
        s.Guard.Deliver();

        var seen = Watch(s.Harness, 1.2,
            ("slide starts", () => s.Progress.LocalPosition.X != progressStart),
            ("particles", () => s.Particles.ActiveSelf));

        // With no jumps to wait for, the sequence moves forward by 0.6 s: the slide starts at 0
        // and the particles follow at 1.0 s.
        AssertAt(0.0, seen, "slide starts");
        AssertAt(1.0, seen, "particles");
    }

    [Fact]
    public void EachGuard_RecoloursOnlyItsOwnMaterial()
    {
        var shared = new Material("wall guard");
        var first = new WallGuardRig(shared: shared);
        var second = new WallGuardRig(shared: shared);
        // A renderer elsewhere in the scene that uses the designer's material keeps it.
        var elsewhere = first.Harness.CreateObject("elsewhere").AddComponent<MeshRenderer>(r => r.Material = shared);
        Color designed = shared.Color;

        // Only the first guard delivers, but both scenes run for 1.8 s, past the end of the colour
        // change at 1.6 s. A material shared between the two would recolour the second pillar as
        // well.
        first.Guard.Deliver();
        first.Harness.RunFor(1.8);
        second.Harness.RunFor(1.8);

        Assert.NotSame(first.Guard.Material, second.Guard.Material);
        // The pillar must draw with the guard's own material, or the colour change wouldn't be
        // seen on it.
        Assert.Same(first.Guard.Material, first.Pillar.Material);
        Assert.Same(second.Guard.Material, second.Pillar.Material);
        Assert.Equal(WallGuardRig.Active, first.Pillar.GetEffectiveColor(0));
        Assert.Equal(WallGuardRig.Default, second.Pillar.GetEffectiveColor(0));
        Assert.Equal(designed, shared.Color);
        Assert.Same(shared, elsewhere.Material);
    }

    [Fact]
    public void Bridge_BecomesWalkableOnceItsBlocksStandInPlace()
    {
        var s = new WallGuardRig();
        var h = s.Harness;
        var crate = Crate(h, new Vector3(0f, 1f, 10f));
        h.RunFor(0.5);
        Assert.True(crate.Position.Y < 0f, "before the delivery nothing holds the crate up");
        // Takes the fallen crate out, so that it plays no part in the rest of the test.
        crate.SceneObject.SetActive(false);

        s.Guard.Deliver();
        var seen = Watch(h, 4.0, ("walkway", () => s.Walkway.Enabled));

        // The point's one-second sweep starts at 1.6 s; the walkway waits for it and the blocks' rise.
        Assert.True(seen.TryGetValue("walkway", out double on), "the walkway never came on");
        // The lower limit is 1.6 + 1.0 = 2.6 s; the upper one is just the end of the watch, as the
        // blocks' rise isn't timed exactly here.
        Assert.InRange(on, 2.6 - Eps, 4.0);
        Assert.True(WallGuardController.BridgeInPlace(s.Bridge));
        Assert.All(s.Bridge.values, v => Assert.True(v >= WallGuardController.BlockInPlace));

        // Dropped from the same spot as the first crate, so the walkway is what makes the
        // difference.
        var walker = Crate(h, new Vector3(0f, 1f, 10f));
        h.RunFor(1.0);
        // The box is 0.5 high, so its centre rests 0.25 above the surface. The range fits a
        // walkway whose top is at about height 0.
        Assert.InRange(walker.Position.Y, 0.2f, 0.5f);
    }

    /// <summary>A small falling box standing in for the character.</summary>
    private static RigidBody Crate(SceneHarness h, Vector3 at)
    {
        var crate = h.CreateObject("crate", at);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        return crate.AddComponent<RigidBody>();
    }
}
