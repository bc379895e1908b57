/*
 * Checks the FIX.PlayerController, which turns key presses into spin on the rigid body beside it.
 * The Roller helper builds a ball with or without that body and runs one frame, after which the
 * tests press keys through the harness's script and read the spin, the log or the component
 * lookup.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Physics;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.alternative;

public class FixPlayerControllerTests
{
    private static (SceneHarness Harness, FIX.PlayerController Roller, RigidBody? Body) Roller(bool withBody)
    {
        var harness = new SceneHarness(name: "rolling");
        var ball = harness.CreateObject("ball");
        RigidBody? body = null;
        if (withBody)
        {
            body = ball.AddComponent<RigidBody>(rb =>
            {
                // Without gravity or angular drag, the spin the test reads comes from the roller
                // alone.
                rb.UseGravity = false;
                rb.AngularDrag = 0f;
            });
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        var roller = ball.AddComponent<FIX.PlayerController>(p => p.Speed = 600f);
        harness.Step();
        return (harness, roller, body);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void Axes_RollTheBodyAboutXForHorizontal_AndAboutZForVertical(Key key, float aboutX, float aboutZ)
    {
        var (harness, _, body) = Roller(withBody: true);
        harness.Script.Press(key);
        harness.Step(30);

        var spin = body!.AngularVelocity;
        // Only the axis matters below, but a spin near zero has no usable direction to normalize,
        // so its size is checked first.
        Assert.True(spin.Length() > 0.1f, $"spin {spin}");
        NearAssertions.AssertNear(new Vector3(aboutX, 0f, aboutZ), Vector3.Normalize(spin), 1e-3f);
    }

    [Fact]
    public void WithoutABody_TheRollerDoesNothing_FrameAfterFrame()
    {
        var (harness, roller, _) = Roller(withBody: false);
        harness.Script.Press(Key.D);
        harness.Step(10);
        Assert.Empty(harness.Scene.Log.Lines);
        Assert.True(roller.IsActiveAndEnabled);
    }

    [Fact]
    public void CharactersControllerLookup_FindsTheMainOne_NeverTheRoller()
    {
        var (_, roller, _) = Roller(withBody: true);
        // Two classes share the short name PlayerController; the lookup must go by the full type,
        // not by the name.
        Assert.Null(roller.GetComponent<Assets.Scripts.Controllers.PlayerController>());
        Assert.Same(roller, roller.GetComponent<FIX.PlayerController>());
    }
}
