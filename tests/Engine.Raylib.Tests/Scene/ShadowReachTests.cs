using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib.Tests.Scene;

public class ShadowReachTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    // Every caster here is out of view itself.
    [Theory]
    // Above the spot the camera looks at, out of view itself: its shadow lands in view.
    [InlineData(0f, 40f, 4f, true)]
    // Far to the side: its shadow falls beside the view too.
    [InlineData(80f, 1f, 4f, false)]
    // Behind the camera, with the sun at its back: its shadow is cast away from the view.
    [InlineData(3f, 8f, -30f, false)]
    public void Reach_InView_OnlyWhenTheShadowCanFallOnSomethingSeen(float x, float y, float z, bool seen)
    {
        var (_, view, _) = SceneViewTests.Build();
        var caster = new Bounds(new Vector3(x, y, z), Vector3.One);

        var reach = RaylibSceneShadowMap.Reach(caster, Down, farAlongSun: 10f);

        Assert.False(view.CanSee(caster));
        Assert.Equal(seen, RaylibSceneMeshPass.Sees(view, reach, 1000f));
    }

    [Fact]
    public void Reach_HoldsTheCaster_AndItsShadowDownToTheMapsFarSide_NotBeyond()
    {
        var sun = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        var caster = new Bounds(new Vector3(2f, 5f, -1f), new Vector3(1f, 2f, 3f));
        float far = Vector3.Dot(caster.Center, sun) + 20f;

        var reach = RaylibSceneShadowMap.Reach(caster, sun, far);

        Assert.True(reach.Contains(caster.Min) && reach.Contains(caster.Max));
        Assert.True(reach.Contains(caster.Center + sun * 19f));
        Assert.False(reach.Contains(caster.Center + sun * 40f));
        // Wholly beyond the far side, a caster reaches no further than its own box (and the margin).
        var beyond = RaylibSceneShadowMap.Reach(caster, sun, far - 40f);
        Assert.InRange(beyond.Size.X - caster.Size.X, 0f, 1.01f);
    }
}
