/*
 * Follows one warning sign from the built pool through its whole show: hidden, locked on to a
 * monster, bursting, and hidden again. Time moves only through the harness, so the checks fall
 * just before and just after PunchDuration. A second test covers the pool sizes Build refuses.
 */
using System.Numerics;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Content.Tests.Monsters;

public class WarningSignPoolTests
{
    [Fact]
    public void BuiltPool_HidesItsSigns_AndALockOnShowsAnExclamationWithABurst_ThatEndsBeforeTheSignHides()
    {
        var harness = new SceneHarness();
        var pool = WarningSignPool.Build(harness.Scene, 3);
        var monster = harness.CreateObject("Monster", new Vector3(4f, 0f, 2f)).Transform;
        harness.Step();

        var signs = new List<WarningSign>();
        // The signs are inactive until locked on, so a search without includeInactive would miss
        // them.
        pool.SceneObject.GetComponentsInChildren(signs, includeInactive: true);
        Assert.Equal(3, signs.Count);
        Assert.All(signs, s => Assert.False(s.SceneObject.ActiveSelf));
        var sign = pool.GetWarning()!;
        Assert.Same(signs[0], sign);
        var look = new List<MeshRenderer>();
        sign.SceneObject.GetComponentsInChildren(look, includeInactive: true);
        Assert.Equal(2, look.Count); // the stroke and the dot

        sign.Activate(monster);
        harness.Step();
        var sparks = sign.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 0);
        AssertNear(new Vector3(4f, WarningSignPool.PositionYOffset, 2f), sign.Transform.Position);

        harness.RunFor(WarningSignPool.PunchDuration - 0.1);
        Assert.True(sign.SceneObject.ActiveSelf);
        Assert.Equal(0, sparks.ParticleCount);
        // Ends about 0.05 s past PunchDuration, after the check 0.1 s before it, which pins the
        // hiding to that short window.
        harness.RunFor(0.15);
        Assert.False(sign.SceneObject.ActiveSelf);
        // The scale must be back at one, or the sign's next use would start at the wrong size.
        AssertNear(Vector3.One, look[0].Transform.Parent!.LocalScale);
        Assert.Empty(harness.Scene.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Build_RefusesAPoolWithoutSigns(int count)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => WarningSignPool.Build(new Scene(), count));
        Assert.Equal("count", ex.ParamName);
        Assert.Contains("at least one sign", ex.Message);
    }
}
