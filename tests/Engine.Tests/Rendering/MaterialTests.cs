/*
 * Checks where a renderer gets its effective values from: its property block first, then the
 * material in the slot, then the scene's shader globals. Further tests cover who shares and who
 * copies: blocks are copied into a renderer, materials are shared by reference, and template
 * copies get their own material list. Values are set on a material or block and read back through
 * the renderer's GetEffective and TryGetEffective methods, without drawing a frame.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The three sources differ only in X, so the number read back tells which one won: 1 for the
    /// global, 2 for the material, 3 for the block.
    /// </summary>
    private static readonly Vector4 Global = new(1, 0, 0, 0);
    private static readonly Vector4 FromMaterial = new(2, 0, 0, 0);
    private static readonly Vector4 FromBlock = new(3, 0, 0, 0);

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 2f)]
    [InlineData(false, true, 3f)]
    [InlineData(true, true, 3f)]
    public void NamedValue_BlockWinsOverMaterial_WhichWinsOverGlobal(bool onMaterial, bool onBlock, float expected)
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var renderer = harness.Add<MeshRenderer>();
        var material = new Material();
        renderer.Material = material;
        // The global is set in every case, so the row with neither material nor block value falls
        // through to it and yields 1.
        ShaderGlobals.Of(scene).SetGlobalVector(ShaderProperties.PositionMoving, Global);
        if (onMaterial) material.SetVector(ShaderProperties.PositionMoving, FromMaterial);
        if (onBlock)
        {
            var block = new MaterialPropertyBlock();
            block.SetVector(ShaderProperties.PositionMoving, FromBlock);
            renderer.SetPropertyBlock(block);
        }

        Assert.True(renderer.TryGetEffectiveVector(0, ShaderProperties.PositionMoving, out var value));
        Assert.Equal(expected, value.X);
    }

    /// <summary>
    /// A value that no source holds is reported as absent and not as zero, which is what lets the
    /// float getter return its fallback. A slot beyond the materials also gives false and does not
    /// throw.
    /// </summary>
    [Fact]
    public void NamedValue_SetNowhere_IsAbsent_AndFloatsFallBack()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var renderer = harness.Add<MeshRenderer>();
        renderer.Material = new Material();

        Assert.False(renderer.TryGetEffectiveVector(0, ShaderProperties.Moved, out _));
        Assert.Equal(1f, renderer.GetEffectiveFloat(0, ShaderProperties.Moved, fallback: 1f));
        Assert.False(renderer.TryGetEffectiveVector(5, ShaderProperties.Moved, out _)); // no such slot
    }

    /// <summary>
    /// The block is changed and handed on between the two calls. If a renderer kept a reference
    /// instead of a copy, a would read 0.75 and lose its red.
    /// </summary>
    [Fact]
    public void PropertyBlock_IsCopiedIntoEachRenderer_SoOneBlockServesMany()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var a = harness.Add<MeshRenderer>("a");
        var b = harness.Add<MeshRenderer>("b");
        var block = new MaterialPropertyBlock();

        block.SetFloat(ShaderProperties.Moved, 0.25f);
        block.Color = Color.Red;
        a.SetPropertyBlock(block);
        block.SetFloat(ShaderProperties.Moved, 0.75f);
        // Null means that the block holds no colour, so the renderer looks further, to the
        // material and then to white.
        block.Color = null;
        b.SetPropertyBlock(block);

        Assert.Equal(0.25f, a.GetEffectiveFloat(0, ShaderProperties.Moved));
        Assert.Equal(Color.Red, a.GetEffectiveColor(0));
        Assert.Equal(0.75f, b.GetEffectiveFloat(0, ShaderProperties.Moved));
        Assert.Equal(Color.White, b.GetEffectiveColor(0)); // no material, no block colour

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(0.25f, read.GetFloat(ShaderProperties.Moved));
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        // Reading from a renderer without a block clears the target, which still held 0.25; old
        // values must not survive in a reused block.
        a.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);
    }

    [Fact]
    public void ColourAndEmission_ComeFromTheSlotMaterial_UnlessTheBlockOverrides()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var renderer = harness.Add<MeshRenderer>();
        // Two slots with different colours show that the slot index picks the material.
        var stone = new Material("stone") { Color = Color.FromHex("#7F8C8D"), Emission = Color.FromHex("#FF8A3D") };
        var flash = new Material("flash") { Color = Color.White };
        renderer.Materials.Add(stone);
        renderer.Materials.Add(flash);

        Assert.Equal(stone.Color, renderer.GetEffectiveColor(0));
        Assert.Equal(flash.Color, renderer.GetEffectiveColor(1));
        Assert.Equal(stone.Emission, renderer.GetEffectiveEmission(0));

        // The Material property stands for slot 0 of Materials: setting it replaces that entry and
        // leaves the length of the list alone.
        renderer.Material = flash; // slot 0 swapped, slot 1 kept
        Assert.Same(flash, renderer.Materials[0]);
        Assert.Equal(2, renderer.Materials.Count);

        var block = new MaterialPropertyBlock { Emission = Color.Black };
        renderer.SetPropertyBlock(block);
        Assert.Equal(Color.Black, renderer.GetEffectiveEmission(0));
    }

    /// <summary>
    /// Version counts real changes, so whoever caches by it sees no change when an equal value is
    /// set again.
    /// </summary>
    [Fact]
    public void Version_MovesOnlyWhenAValueChanges_AndACopyIsIndependent()
    {
        var m = new Material("guard") { Color = Color.Red };
        int v = m.Version;
        m.Color = Color.Red;
        m.SetVector("_PositionMoving", Vector4.One);
        m.SetVector("_PositionMoving", Vector4.One);
        // Of the three assignments only the first SetVector changes anything: the colour was red
        // already and the second vector equals the first. So the version moves by 1 and not by 3.
        Assert.Equal(v + 1, m.Version);
        m.TextureOffset += new Vector2(-0.1f, 0f);
        Assert.Equal(v + 2, m.Version);

        // The copy constructor takes over values and texture offset. Later changes to the copy
        // must not reach the source, so "_Glow" stays unknown there.
        var copy = new Material(m, "copy");
        copy.Color = Color.Blue;
        copy.SetFloat("_Glow", 2f);
        Assert.Equal(Color.Red, m.Color);
        Assert.False(m.HasProperty("_Glow"));
        Assert.Equal(Vector4.One, copy.GetVector("_PositionMoving"));
        Assert.Equal(new Vector2(-0.1f, 0f), copy.TextureOffset);
    }

    /// <summary>
    /// Instances of a template keep using the same material object, so a change to it shows in all
    /// of them. The list that holds it is separate, so swapping a slot in one instance leaves the
    /// template alone, and the block is not carried over.
    /// </summary>
    [Fact]
    public void TemplateCopy_SharesMaterials_ButNotThePropertyBlock()
    {
        var scene = new SceneHarness().Scene;
        var template = scene.CreateTemplate("block");
        var renderer = template.AddComponent<MeshRenderer>();
        var material = new Material();
        renderer.Material = material;
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperties.Moved, 0.5f);
        renderer.SetPropertyBlock(block);

        var copy = scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(material, copy.Material);
        Assert.NotSame(renderer.Materials, copy.Materials);
        Assert.False(copy.HasPropertyBlock);
    }
}
