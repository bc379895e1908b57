using Deephaul.Content.Data;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Upgrades;

/// <summary>
/// Reads the knight's upgrades (upgrades.json) as its table in <see cref="ContentKinds"/> gives them, with the
/// rules a table cannot say: ids and effects differ between upgrades, each tier gives more than the one
/// before, and the per cent effects stay within their bounds. The first fault stops the load with one
/// <see cref="InvalidDataException"/> naming the file, the field and the rule.
/// </summary>
public static class UpgradesFile
{
    public const string FileName = "upgrades.json";

    /// <summary>The folder the upgrades are read from: <c>--content DIR</c> when it holds an upgrades.json (the
    /// upgrades are the knight's, the same in every level), else the content that ships with the game.</summary>
    public static string FolderFor(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.ContentFolder is { } own && File.Exists(Path.Join(own, FileName))) return own;
        return ContentFolder.Shipped();
    }

    /// <summary>Reads and checks the upgrades in <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable, not JSON, or breaks a rule.</exception>
    public static IReadOnlyList<UpgradeDefinition> Load(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        using var document = DataFile.Open(folder, FileName, ContentKinds.Upgrades);
        var list = document.Root.List("upgrades");
        var upgrades = new List<UpgradeDefinition>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject();
            string id = o.Id("id");
            int same = upgrades.FindIndex(u => u.Id == id);
            if (same >= 0) throw o.Field("id").Rule($"must differ from every other upgrade's, but upgrades[{same}] has it too");
            var nameAt = o.Required("name");
            string name = nameAt.AsText();
            if (name.Trim().Length == 0 || name.Length > ContentKinds.MaxUpgradeName || name.Any(char.IsControl))
                throw nameAt.Rule($"must be 1 to {ContentKinds.MaxUpgradeName} characters of text on one line");
            var effectAt = o.Required("effect");
            var effect = (UpgradeEffect)IndexOf(ContentKinds.UpgradeEffects, effectAt.AsText());
            same = upgrades.FindIndex(u => u.Effect == effect);
            if (same >= 0) throw effectAt.Rule($"must differ from every other upgrade's, but upgrades[{same}] raises it too");
            upgrades.Add(new UpgradeDefinition(id, name, effect, Tiers(o.List("tiers"), effect)));
        }
        return upgrades;
    }

    private static List<UpgradeTier> Tiers(IReadOnlyList<DataValue> list, UpgradeEffect effect)
    {
        int most = effect switch
        {
            UpgradeEffect.WalkSpeed => ContentKinds.MaxWalkSpeedPercent,
            UpgradeEffect.BlowStrength => ContentKinds.MaxBlowStrengthPercent,
            _ => int.MaxValue,
        };
        var tiers = new List<UpgradeTier>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].AsObject();
            int price = o.Int("price");
            var valueAt = o.Required("value");
            int value = valueAt.AsInt();
            if (value > most) throw valueAt.Rule($"must be at most {most} (per cent) for {ContentKinds.UpgradeEffects[(int)effect]}");
            if (i > 0 && value <= tiers[i - 1].Value) throw valueAt.Rule($"must be above the tier before's ({tiers[i - 1].Value}): a tier bought gives more");
            tiers.Add(new UpgradeTier(price, value));
        }
        return tiers;
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }
        throw new ArgumentException($"'{item}' is not among the choices the table checked", nameof(item));
    }
}
