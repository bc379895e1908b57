/*
 * Named colours parsed once from hex strings when the class is first used, then read by the
 * effects, materials and menus. No entry is built from another, so their order is free, but a
 * shade that appears under two names has to be changed in both places.
 */
using Deephaul.Engine;

namespace Deephaul.Content.Look;

/// <summary>The showcase's colours, all from the game's palette, in one place.</summary>
internal static class Palette
{
    public static readonly Color WaterDeep = Color.FromHex("#0B2D3F");
    public static readonly Color Sand = Color.FromHex("#D9C79E");
    public static readonly Color SandLight = Color.FromHex("#E6D6AE");
    /// <summary>
    /// With SandLight, one of the two ends between which the sand material's noise texture is made.
    /// </summary>
    public static readonly Color SandDark = Color.FromHex("#C4B082");
    public static readonly Color Stone = Color.FromHex("#7F8C8D");
    public static readonly Color StoneGrain = Color.FromHex("#B0B8B8");
    public static readonly Color Moss = Color.FromHex("#4E8F5A");
    public static readonly Color Coral = Color.FromHex("#E8735A");
    public static readonly Color CoralGold = Color.FromHex("#F2B134");

    public static readonly Color Cobalt = Color.FromHex("#2F5BA8");
    public static readonly Color GoldTrim = Color.FromHex("#D9A932");
    public static readonly Color Skin = Color.FromHex("#E8B98F");
    public static readonly Color Steel = Color.FromHex("#C9D3DC");
    public static readonly Color UpgradeGold = Color.FromHex("#FFD24A");

    public static readonly Color Violet = Color.FromHex("#8E5BB5");
    public static readonly Color Lime = Color.FromHex("#9BCB3C");
    public static readonly Color Belly = Color.FromHex("#F3E9D2");
    public static readonly Color Eye = Color.FromHex("#1A2430");
    public static readonly Color Basalt = Color.FromHex("#3B3F45");
    public static readonly Color Seam = Color.FromHex("#FF8A3D");

    public static readonly Color Wood = Color.FromHex("#8A5A32");
    public static readonly Color WoodDark = Color.FromHex("#6B4226");

    public static readonly Color Bubble = Color.FromHex("#CFF6FF");
    public static readonly Color Beam = Color.FromHex("#4FD1E8");
    public static readonly Color BeamDim = Color.FromHex("#335566");

    /// <summary>
    /// Eight digits: the last two are alpha. CC is 204 of 255, or 0.8, over the same red, green and
    /// blue as WaterDeep.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#0B2D3FCC");
    /// <summary>
    /// Alpha E6 is 230 of 255, about 0.9, so this is less see-through than Panel.
    /// </summary>
    public static readonly Color Track = Color.FromHex("#06202DE6");
    /// <summary>
    /// The same value as CoralGold, kept as its own entry so the interface can change without
    /// recolouring coral or coins.
    /// </summary>
    public static readonly Color Currency = Color.FromHex("#F2B134");
    /// <summary>
    /// Equal to Beam in the same way; the menus also use it for their secondary text.
    /// </summary>
    public static readonly Color Experience = Color.FromHex("#4FD1E8");
    public static readonly Color Warning = Color.FromHex("#E84A5F");
    public static readonly Color Text = Color.White;
}
