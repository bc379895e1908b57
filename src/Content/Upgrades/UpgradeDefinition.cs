namespace Deephaul.Content.Upgrades;

/// <summary>One tier of an upgrade: what it costs, and what the upgrade gives once it is bought.</summary>
public sealed record UpgradeTier(int Price, int Value);

/// <summary>One upgrade of upgrades.json: its stored id, the name the shop shows, what it raises and its tiers
/// in the order they are bought.</summary>
public sealed record UpgradeDefinition(string Id, string Name, UpgradeEffect Effect, IReadOnlyList<UpgradeTier> Tiers);
