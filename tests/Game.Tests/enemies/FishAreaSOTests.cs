/*
 * Checks that validation accepts a playable area record and refuses one with a single spoilt
 * field, in a message that names the file, the field and the broken rule.
 */
namespace Deephaul.Game.Tests.enemies;

public class FishAreaSOTests
{
    /// <summary>
    /// Each case spoils one field of this record, so the others can't cause the refusal. The
    /// spawnDelayMax case of 0.5 fails against the minimum of 1 set here.
    /// </summary>
    private static FishAreaSO Good() => new()
    {
        speed = 0.02f,
        areaRadius = 3f,
        catchingSpeed = 3f,
        spawnDelayMin = 1f,
        spawnDelayMax = 2f,
        health = 10f,
        weight = 2,
        value = 5,
        exp = 25,
    };

    [Fact]
    public void Validate_AcceptsAPlayableRecord() => Good().Validate("arena.json");

    [Theory]
    [InlineData("speed", float.NaN, "finite")]
    [InlineData("areaRadius", -1f, "negative")]
    [InlineData("catchingSpeed", float.PositiveInfinity, "finite")]
    [InlineData("health", 0f, "above 0")]
    [InlineData("spawnDelayMin", -0.5f, "negative")]
    [InlineData("spawnDelayMax", 0.5f, "below spawnDelayMin")]
    public void Validate_RefusesABadField_NamingTheFileAndTheField(string field, float value, string rule)
    {
        var area = Good();
        // Set by name, so the field changed is the one the message must quote.
        typeof(FishAreaSO).GetField(field)!.SetValue(area, value);

        var error = Assert.Throws<InvalidDataException>(() => area.Validate("arena.json"));

        Assert.StartsWith("arena.json: fish area field '" + field + "'", error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
    }
}
