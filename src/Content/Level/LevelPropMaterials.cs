using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Level;

/// <summary>The colours of the level's swimming props, shared by every prop of a look.</summary>
internal sealed class LevelPropMaterials
{
    public Material Silver { get; } = new("school silver") { Color = P.Steel };

    public Material Manta { get; } = new("manta") { Color = P.Basalt };

    public Material Lantern { get; } = new("lantern fish") { Color = P.Cobalt };

    public Material Glow { get; } = new("lantern glow", ShaderKind.Unlit) { Color = P.Beam, Emission = P.Beam };
}
