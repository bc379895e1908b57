/*
 * Checks the timing and the start points of FlyingCurrency, which bursts a set of icons, flies
 * them one by one to a target and punches the scale of a receiver at each arrival. The nested Rig
 * builds the icons switched off and hands them over with the target and receiver. The tests then
 * call one of the start methods and read positions and scale from the scene, frame by frame where
 * the timing matters.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.economy;

public sealed class FlyingCurrencyTests
{
    private static readonly Vector3 Target = new(1200f, 680f, 0f);
    private static readonly Vector3 ReceiverRest = new(1.5f, 1.5f, 1.5f);

    private sealed class Rig
    {
        public Rig(int icons)
        {
            Harness = new SceneHarness();
            for (int i = 0; i < icons; i++) Icons.Add(Harness.CreateObject($"Coin {i}", active: false));
            Receiver = Harness.CreateObject("Coin Counter Icon").Transform;
            Receiver.LocalScale = ReceiverRest; // a punch returns here; only the closing reset goes to 1
            var target = Harness.CreateObject("Coin Target", Target).Transform;
            Effect = Harness.Add<FlyingCurrency>("Flying Currency", f =>
            {
                f._softObjects = Icons;
                f._softTarget = target;
                f._currencyRecieverSoft = Receiver;
            });
        }

        public SceneHarness Harness { get; }

        public List<SceneObject> Icons { get; } = new();

        public Transform Receiver { get; }

        public FlyingCurrency Effect { get; }
    }

    [Fact]
    public void ThreeIcons_BurstThenLeaveInTurn_ArriveWithAPunchEach_AndTheCounterResetsAtTheEnd()
    {
        var rig = new Rig(icons: 3);
        var harness = rig.Harness;
        // The middle of the 1280 x 720 screen, where Test() starts the icons.
        var origin = new Vector3(640f, 360f, 0f);
        double start = harness.Now;

        rig.Effect.Test();

        // Nothing has been stepped yet, so the icons must be shown and placed inside the call
        // itself.
        Assert.All(rig.Icons, icon => Assert.True(icon.ActiveSelf));
        Assert.All(rig.Icons, icon => Assert.Equal(origin, icon.Transform.Position));

        var burstEnd = new Vector3[3];
        var leave = new double?[3];
        var arrive = new double?[3];
        var punches = new List<double>();
        double? reset = null;
        bool punching = false;
        // Stops half a frame short of 0.2 s, before the first icon leaves. Read any later,
        // burstEnd would already hold part of that flight and the departure would be timed
        // wrongly.
        harness.RunFor(0.2 - SceneHarness.Frame / 2);
        for (int i = 0; i < 3; i++)
        {
            burstEnd[i] = rig.Icons[i].Transform.Position;
            Assert.InRange(Vector3.Distance(origin, burstEnd[i]), 0f, 0.2f + 1e-4f);
        }
        while (harness.Now - start < 3.0)
        {
            harness.Step();
            double t = harness.Now - start;
            for (int i = 0; i < 3; i++)
            {
                var p = rig.Icons[i].Transform.Position;
                // The null checks keep the first frame at which each condition held; later frames
                // don't overwrite it.
                if (leave[i] is null && Vector3.Distance(p, burstEnd[i]) > 1e-3f) leave[i] = t;
                if (arrive[i] is null && Vector3.Distance(p, Target) < 1e-3f) arrive[i] = t;
            }
            var scale = rig.Receiver.LocalScale;
            // The receiver has three states: at rest (1.5), reset (1) and punching (anything
            // else). A rest scale of 1 would make the first two look the same.
            bool nowPunching = scale != ReceiverRest && scale != Vector3.One;
            // Counts the change into punching and not the frames spent in it, so a punch lasting
            // many frames adds one entry.
            if (nowPunching && !punching) punches.Add(t);
            punching = nowPunching;
            if (reset is null && scale == Vector3.One) reset = t;
        }

        // Icons leave 0.2 s apart and fly for 0.8 s: icon 1 leaves at 0.4 s and arrives at 1.2 s,
        // icon 2 leaves at 0.6 s and arrives at 1.4 s.
        for (int i = 0; i < 3; i++)
        {
            // A departure is seen on the first frame of the flight, an arrival on its last.
            NearAssertions.AssertNear(0.2f + 0.2f * i, (float)leave[i]!.Value - SceneHarness.Frame, SceneHarness.Frame * 1.01f);
            NearAssertions.AssertNear(1.0f + 0.2f * i, (float)arrive[i]!.Value, SceneHarness.Frame * 1.01f);
        }
        Assert.Equal(3, punches.Count);
        for (int i = 0; i < 3; i++) NearAssertions.AssertNear((float)arrive[i]!.Value, (float)punches[i], SceneHarness.Frame * 1.01f);
        // The reset comes 1.2 s after the last arrival at 1.4 s.
        NearAssertions.AssertNear(2.6f, (float)reset!.Value, SceneHarness.Frame * 1.01f);
        Assert.All(rig.Icons, icon => Assert.Equal(Target, icon.Transform.Position)); // they stay on, at the target
        Assert.All(rig.Icons, icon => Assert.True(icon.ActiveSelf));
    }

    [Fact]
    public void StartFromScreen_StartsAtThatObject_AndANewRunMovesTheIconsBack()
    {
        var rig = new Rig(icons: 2);
        var from = rig.Harness.CreateObject("Chest Icon", new Vector3(100f, 50f, 0f)).Transform;
        rig.Effect.StartAddCurrencyFromScreen(from);
        // Outlasts the whole first run, so the second start finds the icons lying at the target
        // and has to bring them back.
        rig.Harness.RunFor(3.0);
        Assert.All(rig.Icons, icon => Assert.Equal(Target, icon.Transform.Position));

        rig.Effect.StartAddCurrencyFromScreen(from);

        Assert.All(rig.Icons, icon => Assert.Equal(from.Position, icon.Transform.Position));
    }

    [Fact]
    public void StartAddCurrency_StartsWhereTheCameraSeesTheWorldObject()
    {
        var rig = new Rig(icons: 2);
        var camera = rig.Harness.CreateObject("Camera", new Vector3(0f, 2f, -10f)).AddComponent<Deephaul.Engine.Rendering.Camera>();
        var station = rig.Harness.CreateObject("Base Station", new Vector3(0f, 2f, 5f)).Transform;
        // StartAddCurrency takes no argument: it works out the start point from these two fields,
        // so both must be set before the call.
        rig.Effect._camera = camera;
        rig.Effect._startTransform = station;

        rig.Effect.StartAddCurrency();

        // Straight ahead of the camera: the middle of the 1280 x 720 screen, 15 units deep.
        Assert.All(rig.Icons, icon => NearAssertions.AssertNear(new Vector3(640f, 360f, 15f), icon.Transform.Position, 1e-3f));
    }
}
