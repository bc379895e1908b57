/*
 * Checks which upgrades files are accepted and which folder they are taken from. The shipped file
 * is loaded directly through UpgradesFile.Load, while the broken ones go through the level
 * builder's CheckContent, which returns null for content it accepts and the text of the refusal
 * otherwise. Tests that change or delete a file do so in a DataContentCopy that they dispose of at
 * the end, reached through the context's ContentFolder.
 */
using System.Text.Json.Nodes;
using Deephaul.Content.Data;
using Deephaul.Content.Level;
using Deephaul.Content.Tests.Level;
using Deephaul.Content.Upgrades;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Tests.Upgrades;

/// <summary>The upgrades file: the shipped one loads, each rule beyond the table's bounds is refused in one line
/// naming the file and the field, and <c>--content DIR</c> uses DIR's own upgrades only when it has them.</summary>
public sealed class UpgradesFileTests
{
    [Fact]
    public void TheShippedUpgrades_AreTheHoldTheBootsAndTheSword_EachDearerTierByTier()
    {
        var upgrades = UpgradesFile.Load(LevelList.ShippedContent());

        // The order counts as well as the set, since the two sequences are compared element by
        // element.
        Assert.Equal([UpgradeEffect.HoldCapacity, UpgradeEffect.WalkSpeed, UpgradeEffect.BlowStrength], upgrades.Select(u => u.Effect));
        foreach (var upgrade in upgrades)
        {
            Assert.True(upgrade.Tiers.Count >= 2, upgrade.Id);
            // Starts at 1 because each tier is compared with the one before it; an equal price
            // fails too.
            for (int i = 1; i < upgrade.Tiers.Count; i++) Assert.True(upgrade.Tiers[i].Price > upgrade.Tiers[i - 1].Price, upgrade.Id);
        }
    }

    /// <summary>
    /// A row holds a label, the JSON put in place of the upgrades array, and the start of the
    /// message expected after the file's path. Indices count from 0, and a clash is reported on the
    /// later entry: two upgrades with id 'a' are refused at upgrades[1]. The two duplicate rows
    /// differ in the other field, so that only one rule is broken. A message that stops after the
    /// field's name pins down the field and leaves the wording open.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "the same id twice", """[{ "id": "a", "name": "A", "effect": "holdCapacity", "tiers": [{ "price": 5, "value": 1 }] }, { "id": "a", "name": "B", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 1 }] }]""", "upgrades[1].id: is 'a'; it must differ from every other upgrade's, but upgrades[0] has it too" },
        { "the same effect twice", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 1 }] }, { "id": "b", "name": "B", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 1 }] }]""", "upgrades[1].effect: is 'walkSpeed'; it must differ from every other upgrade's, but upgrades[0] raises it too" },
        { "a tier giving no more", """[{ "id": "a", "name": "A", "effect": "holdCapacity", "tiers": [{ "price": 5, "value": 10 }, { "price": 9, "value": 10 }] }]""", "upgrades[0].tiers[1].value: is 10; it must be above the tier before's (10): a tier bought gives more" },
        { "too fast", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 150 }] }]""", "upgrades[0].tiers[0].value: is 150; it must be at most 100 (per cent) for walkSpeed" },
        { "a blank name", """[{ "id": "a", "name": "  ", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 10 }] }]""", "upgrades[0].name: is '  '; it must be 1 to 24 characters of text on one line" },
        { "a name too long for its row", """[{ "id": "a", "name": "The longest name of any upgrade", "effect": "walkSpeed", "tiers": [{ "price": 5, "value": 10 }] }]""", "upgrades[0].name: is " },
        { "a negative price", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [{ "price": -1, "value": 10 }] }]""", "upgrades[0].tiers[0].price: " },
        { "no tiers", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [] }]""", "upgrades[0].tiers: " },
        { "a tier without its value", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [{ "price": 5 }] }]""", "upgrades[0].tiers[0].value: is missing" },
        { "a price as text", """[{ "id": "a", "name": "A", "effect": "walkSpeed", "tiers": [{ "price": "5", "value": 1 }] }]""", "upgrades[0].tiers[0].price: " },
        { "an effect the knight has not", """[{ "id": "a", "name": "A", "effect": "flying", "tiers": [{ "price": 5, "value": 1 }] }]""", "upgrades[0].effect: is 'flying'; it must be one of holdCapacity, walkSpeed, blowStrength" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenRule_IsRefusedInOneLine_NamingTheFileAndTheField(string what, string upgrades, string message)
    {
        using var content = new DataContentCopy();
        // Only the upgrades node is replaced, so the refusal can be put down to the row's JSON.
        content.Edit(UpgradesFile.FileName, root => root["upgrades"] = JsonNode.Parse(upgrades));
        var context = new SceneContext(1, null, IsHeadless: true) { ContentFolder = content.Folder };

        string? refusal = new LevelSceneBuilder().CheckContent(context);

        // The label is the failure message here, telling which broken file was accepted.
        Assert.True(refusal is not null, what);
        // Compared as a prefix, so rows with a shortened message match too; on failure the whole
        // refusal is shown.
        Assert.True(refusal.StartsWith($"{content.PathOf(UpgradesFile.FileName)}: {message}", StringComparison.Ordinal), refusal);
        Assert.DoesNotContain('\n', refusal);
    }

    [Fact]
    public void AContentFolderWithoutUpgrades_PlaysWithTheShippedOnes_AndOneWithThemWithItsOwn()
    {
        using var content = new DataContentCopy();
        var context = new SceneContext(1, null, IsHeadless: true) { ContentFolder = content.Folder };
        Assert.Equal(content.Folder, UpgradesFile.FolderFor(context));

        // Deleting the file changes the answer for the very same context, so FolderFor has to look
        // at the folder on each call.
        File.Delete(content.PathOf(UpgradesFile.FileName));

        Assert.Equal(LevelList.ShippedContent(), UpgradesFile.FolderFor(context));
        // Null means no refusal: a content folder may leave the upgrades out and still be
        // playable.
        Assert.Null(new LevelSceneBuilder().CheckContent(context));
    }
}
