/*
 * Checks how a bridge's blocks rise near a moving point and sink once it leaves. Bridge lays
 * blocks along X and hands them to a BlocksManager with a target point; a test then moves the
 * point, steps the harness and reads the manager's values, where 0 is down and 1 is fully risen.
 * What the shader would receive is read through the renderers' effective properties. Further tests
 * keep several bridges from seeing one another's point, although they start from the same Stone
 * material.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.presentation;

public class BlocksManagerTests
{
    /// <summary>
    /// Shared by the bridges of all tests here, so a manager that wrote its point into it would
    /// leak state from one bridge or test to another.
    /// </summary>
    private static readonly Material Stone = new("stone blocks", ShaderKind.Blocks);

    /// <summary>A bridge of blocks at the given x positions (on the X axis), its point at <paramref name="point"/>.</summary>
    private static BlocksManager Bridge(SceneHarness h, string name, Vector3 point, Vector3 origin, params float[] xs)
    {
        var target = h.CreateObject(name + " point", point).Transform;
        var staticTarget = h.CreateObject(name + " static target", origin + new Vector3(20f, 0f, 0f)).Transform;
        var blocks = new MeshRenderer[xs.Length];
        // The array follows the order of xs, so values[i] and offsets[i] belong to the block at
        // xs[i].
        for (int i = 0; i < xs.Length; i++)
        {
            blocks[i] = h.CreateObject($"{name} block {i}", origin + new Vector3(xs[i], 0f, 0f))
                .AddComponent<MeshRenderer>(r => r.Material = Stone);
        }
        return h.Add<BlocksManager>(name, m =>
        {
            m.target = target;
            m._staticPartsTarget = staticTarget;
            m.objects = blocks;
        });
    }

    /// <summary>
    /// The point sits at the origin, so the block's X is its distance. At 11.99 the block starts to
    /// rise; at exactly 12 it does not.
    /// </summary>
    [Theory]
    [InlineData(11.99f, 1f / 6f)]
    [InlineData(12f, 0f)]
    [InlineData(12.01f, 0f)]
    public void Block_AtTheRadius_CountsAsOutside(float distance, float movedAfterOneFrame)
    {
        var h = new SceneHarness();
        var bridge = Bridge(h, "bridge", Vector3.Zero, Vector3.Zero, distance);

        h.Step();

        // One frame closes frame time x 10 = 1/6 of the gap.
        NearAssertions.AssertNear(movedAfterOneFrame, bridge.values[0], 1e-6f);
        // The fallback of -1 makes a property that was never set fail the check, where 0 would
        // pass unnoticed in the outside rows.
        NearAssertions.AssertNear(movedAfterOneFrame, bridge.objects[0].GetEffectiveFloat(0, ShaderProperties.Moved, -1f), 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Block_AfterThePointLeaves_SinksAtHalfTheRateOrStaysWithKeep(bool keep)
    {
        var h = new SceneHarness();
        var bridge = Bridge(h, "bridge", Vector3.Zero, Vector3.Zero, 1f);
        bridge.keep = keep;
        // Closing a sixth of the gap per frame for 60 frames leaves (5/6)^60, about 0.00002, so
        // the block is practically up.
        h.RunFor(1.0);
        float risen = bridge.values[0];
        Assert.InRange(risen, 0.999f, 1f);

        bridge.target.Position = new Vector3(100f, 0f, 0f);
        h.Step();

        // Sinking takes 5/60 of the value per frame, so a risen block of about 1 drops to roughly
        // 0.917 after one frame.
        float expected = keep ? risen : risen * (1f - 5f / 60f);
        NearAssertions.AssertNear(expected, bridge.values[0], 1e-6f);
        h.RunFor(3.0);
        if (keep) Assert.Equal(risen, bridge.values[0]);
        else Assert.True(bridge.values[0] < 0.001f);
    }

    [Fact]
    public void Start_GivesEachBlockItsOffsetAndAnUnculledBox()
    {
        var h = new SceneHarness();
        // The point is at least 97 units from the blocks, so none of them rises and Moved keeps
        // its starting value of 0.
        var bridge = Bridge(h, "bridge", new Vector3(100f, 0f, 0f), Vector3.Zero, 0f, 1f, 2f, 3f);

        h.Step();

        Assert.Equal(4, bridge.offsets.Length);
        for (int i = 0; i < 4; i++)
        {
            var block = bridge.objects[i];
            Assert.InRange(bridge.offsets[i], -3f, 3f);
            Assert.Equal(bridge.offsets[i], block.GetEffectiveFloat(0, ShaderProperties.RandomOffset, float.NaN));
            Assert.Equal(0f, block.GetEffectiveFloat(0, ShaderProperties.Moved, float.NaN));
            Assert.Equal(new Bounds(Vector3.Zero, new Vector3(100f)), block.LocalBoundsOverride);
        }
        // The offsets are random, so two may coincide; the check rules out just the case of one
        // value for the whole bridge.
        Assert.True(bridge.offsets.Distinct().Count() > 1);
    }

    [Fact]
    public void SeveralBridges_EachOfTheirBlocksSeesItsOwnPoint()
    {
        var h = new SceneHarness();
        var first = Bridge(h, "first", new Vector3(0f, 0f, 0f), Vector3.Zero, 0f, 1f);
        var second = Bridge(h, "second", new Vector3(50f, 0f, 0f), new Vector3(50f, 0f, 0f), 0f, 1f);
        // The first step sets the bridges up. Moving the points afterwards proves that the
        // materials follow them and do not merely keep the starting position.
        h.Step();

        first.target.Position = new Vector3(1f, 2f, 3f);
        second.target.Position = new Vector3(51f, 2f, 3f);
        h.Step();

        foreach (var (bridge, point) in new[] { (first, new Vector4(1f, 2f, 3f, 0f)), (second, new Vector4(51f, 2f, 3f, 0f)) })
        {
            foreach (var block in bridge.objects)
            {
                Assert.True(block.TryGetEffectiveVector(0, ShaderProperties.PositionMoving, out var seen));
                Assert.Equal(point, seen);
                Assert.Contains(block.Material!, bridge.PointMaterials);
            }
            // Both blocks came with the same material, so they share one copy per bridge rather
            // than getting one each.
            Assert.Single(bridge.PointMaterials);
            Assert.Equal(ShaderKind.Blocks, bridge.PointMaterials[0].Shader);
        }
        // The shared material the builder handed out is left as it was.
        Assert.False(Stone.HasProperty(ShaderProperties.PositionMoving));
        // The blocks lie about 3.6 and 3.7 units from their own point, well within 12, while the
        // other bridge is some 50 away.
        Assert.True(first.values.All(v => v > 0f) && second.values.All(v => v > 0f));
    }

    [Fact]
    public void SeveralBridges_SharingOneSlotList_StillSeeTheirOwnPoints()
    {
        var h = new SceneHarness();
        var first = Bridge(h, "first", new Vector3(1f, 0f, 0f), Vector3.Zero, 0f);
        var second = Bridge(h, "second", new Vector3(2f, 0f, 0f), Vector3.Zero, 0f);
        // Both renderers receive the same list object. If a manager replaced the entry inside it,
        // the second bridge's material would also appear on the first one's block.
        var shared = new List<Material> { Stone };
        first.objects[0].Materials = shared;
        second.objects[0].Materials = shared;

        h.Step();

        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), first.objects[0].Material!.GetVector(ShaderProperties.PositionMoving));
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), second.objects[0].Material!.GetVector(ShaderProperties.PositionMoving));
    }

    [Fact]
    public void InitStaticPart_SweepsThePointToTheStaticTargetInOneSecond()
    {
        var h = new SceneHarness();
        // The point travels from 0 to 20. The block at 10 is never more than 10 away and keeps
        // rising, while the one at 40 is still 20 away at the end, beyond the radius of 12, and
        // must stay at exactly 0.
        var bridge = Bridge(h, "bridge", Vector3.Zero, Vector3.Zero, 10f, 40f);
        h.Step();

        bridge.InitStaticPart();
        h.RunFor(0.5);
        // The default ease (out-quad) is three quarters of the way at half time.
        NearAssertions.AssertNear(new Vector3(15f, 0f, 0f), bridge.target.Position, 0.05f);
        h.RunFor(0.5);
        NearAssertions.AssertNear(new Vector3(20f, 0f, 0f), bridge.target.Position);

        h.RunFor(1.0);
        Assert.True(bridge.values[0] > 0.99f, "the block the point passed rose");
        Assert.Equal(0f, bridge.values[1]);
    }
}
