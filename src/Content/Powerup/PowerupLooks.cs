using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Powerup;

/// <summary>What the knight looks like after a power-up: bright gold trim, electric cobalt armour, a warm
/// glowing skin and a slash in the upgrade gold. Each scene gets its own set.</summary>
internal sealed class PowerupLooks
{
    public static readonly Color ElectricCobalt = Color.FromHex("#3FA7FF");
    public static readonly Color GlowingSkin = Color.FromHex("#F7D2AE");

    // A deeper gold than the trim: the slash is drawn bright, and the trim's gold would show almost white.
    // Its alpha is not used: the power-up always shows the slash whole.
    public static readonly Color SlashColor = Color.FromHex("#FF9A1A");

    public Material Gold { get; } = new("upgraded gold") { Color = P.UpgradeGold, Emission = P.UpgradeGold * 0.35f };

    public Material Cobalt { get; } = new("upgraded cobalt") { Color = ElectricCobalt, Emission = ElectricCobalt * 0.3f };

    public Material Skin { get; } = new("upgraded skin") { Color = GlowingSkin, Emission = GlowingSkin * 0.15f };
}
