using System.Runtime.CompilerServices;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>The drowned sailor's colours: green-grey skin, a faded striped shirt, navy trousers, a white cap
/// and pale glowing eyes. Made once per set of scene materials, so the monster and its loose limbs share them.</summary>
internal sealed class ZombieMaterials
{
    private static readonly ConditionalWeakTable<Materials, ZombieMaterials> BySet = new();

    private ZombieMaterials(Materials m)
    {
        Scene = m;
        Shirt = new Material("zombie shirt")
        {
            Color = Color.White,
            Texture = Texture2D.Stripes(32, 4, Color.FromHex("#D8DCCB"), Color.FromHex("#3E5C7A")),
            TextureScale = new System.Numerics.Vector2(1f, 2f),
        };
    }

    /// <summary>The scene's shared materials these were made beside.</summary>
    public Materials Scene { get; }

    public Material Skin { get; } = new("zombie skin") { Color = Color.FromHex("#7D9B76") };

    public Material SkinDark { get; } = new("zombie skin dark") { Color = Color.FromHex("#5E7A58") };

    public Material Shirt { get; }

    public Material Trousers { get; } = new("zombie trousers") { Color = Color.FromHex("#2E3F57") };

    public Material Boots { get; } = new("zombie boots") { Color = Color.FromHex("#2A2622") };

    public Material Cap { get; } = new("zombie cap") { Color = Color.FromHex("#E6E2D3") };

    public Material Eyes { get; } = new("zombie eyes", ShaderKind.Unlit) { Color = Color.FromHex("#E4F5A0"), Emission = Color.FromHex("#E4F5A0") * 0.6f };

    public static ZombieMaterials For(Materials m) => BySet.GetValue(m, static s => new ZombieMaterials(s));
}
