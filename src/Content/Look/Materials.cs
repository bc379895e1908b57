/*
 * Holds one material for each kind of surface, so that props and figures can share them. Plain
 * ones are made by property initialisers through Lit, and those needing a texture or another
 * shader are made in the constructor, with colours from Palette. Users share the same instance, so
 * changing a material changes everything drawn with it.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Look;

/// <summary>The scene's shared materials, made once per scene from the palette (the beam's scrolls, so
/// they are never shared between scenes).</summary>
internal sealed class Materials
{
    /// <summary>
    /// The property initialisers have already run when this body starts, so only the materials
    /// without one are set here.
    /// </summary>
    public Materials()
    {
        Sand = Lit("sand", P.Sand);
        Sand.Texture = Texture2D.Noise(64, P.SandLight, P.SandDark, 3);
        Sand.TextureScale = new Vector2(4f, 4f);
        Stone = Lit("stone", P.Stone);
        Stone.Texture = Texture2D.Noise(32, Color.White, P.StoneGrain, 5);
        Seams = new Material("seams", ShaderKind.Unlit) { Color = P.Seam, Emission = P.Seam * 0.6f };
        // Reuses the stone's noise texture, so Stone and its Texture must be set before this line;
        // moved above them, it would read from a null Stone.
        Blocks = new Material("blocks", ShaderKind.Blocks) { Color = P.Stone, Texture = Stone.Texture };
        Totem = new Material("totem", ShaderKind.Area) { Color = P.Beam };
        Beam = new Material("beam", ShaderKind.Additive)
        {
            Color = P.Beam,
            Texture = Texture2D.Stripes(64, 3, Color.White, P.BeamDim),
            TextureScale = new Vector2(4f, 1f),
        };
    }

    public Material Sand { get; }
    public Material Stone { get; }
    public Material Moss { get; } = Lit("moss", P.Moss);
    public Material Coral { get; } = Lit("coral", P.Coral);
    public Material CoralGold { get; } = Lit("coral gold", P.CoralGold);
    public Material Cobalt { get; } = Lit("cobalt", P.Cobalt);
    public Material GoldTrim { get; } = Lit("gold trim", P.GoldTrim);
    public Material Skin { get; } = Lit("skin", P.Skin);
    public Material Steel { get; } = Lit("steel", P.Steel);
    public Material Violet { get; } = Lit("violet", P.Violet);
    public Material Lime { get; } = Lit("lime", P.Lime);
    public Material Belly { get; } = Lit("belly", P.Belly);
    public Material Eye { get; } = Lit("eye", P.Eye);
    public Material Basalt { get; } = Lit("basalt", P.Basalt);
    public Material Seams { get; }
    public Material Blocks { get; }
    public Material Totem { get; }
    public Material Beam { get; }

    /// <summary>
    /// Names no shader, so these take the Material constructor's default kind.
    /// </summary>
    private static Material Lit(string name, Color color) => new(name) { Color = color };
}
