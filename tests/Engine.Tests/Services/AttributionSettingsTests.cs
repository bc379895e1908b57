/*
 * Tests where the attribution key is read from and what is logged when none can be used. The
 * constructor points a scene at a temporary data folder and swaps the environment lookup for a
 * field, so the machine's own variables play no part. Each test sets that field, the settings file
 * or both, calls ReadKey, and checks the key or null along with the scene's diagnostic lines,
 * which must name the source at fault without quoting the key.
 */
using Deephaul.Engine.Platform;
using Deephaul.Engine.Services;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Services;

public sealed class AttributionSettingsTests : IDisposable
{
    // Letters that no temp path or message holds, so any piece of them in a line is a leak.
    private const string Key = "QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2W";
    /// <summary>
    /// Well formed too, and put in the file where the variable must win, so reading the wrong
    /// source shows up as a different key or as no refusal.
    /// </summary>
    private const string OtherKey = "WVQZ1234WVQZ5678WVQZ1234WVQZ5678";

    private readonly TempFolder _folder = new();
    private readonly Scene _scene = new();
    /// <summary>
    /// Read by the lambda at each lookup, so a test can set it after construction; null means the
    /// variable is unset.
    /// </summary>
    private string? _variable;

    public AttributionSettingsTests()
    {
        Application.Of(_scene).DataFolder = _folder.Path;
        ServiceClients.Of(_scene).ReadVariable = name => name == AttributionSettings.KeyVariable ? _variable : null;
    }

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File(AttributionSettings.FileName);

    [Fact]
    public void Key_ComesFromTheVariable_BeforeTheSettingsFile()
    {
        File.WriteAllText(SettingsPath, $$"""{"apiKey": "{{OtherKey}}"}""");
        _variable = Key;

        Assert.Equal(Key, AttributionSettings.ReadKey(_scene));
        // A good key leaves no line, not even about the file that was passed over.
        Assert.Empty(_scene.Diagnostics.Lines);
    }

    /// <summary>
    /// An empty variable counts as unset and lets the file be read, unlike a malformed one, which
    /// stops the search.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Key_ComesFromTheSettingsFile_WhenTheVariableIsUnsetOrEmpty(string? variable)
    {
        File.WriteAllText(SettingsPath, $$"""{ "apiKey": "{{Key}}" }""");
        _variable = variable;

        Assert.Equal(Key, AttributionSettings.ReadKey(_scene));
        Assert.Empty(_scene.Diagnostics.Lines);
    }

    [Fact]
    public void MissingKey_TurnsAttributionOff_WithOneLineNamingBothPlaces()
    {
        Assert.Null(AttributionSettings.ReadKey(_scene));
        string line = Assert.Single(_scene.Diagnostics.Lines);
        Assert.Contains(AttributionSettings.KeyVariable, line);
        Assert.Contains(SettingsPath, line);
    }

    [Fact]
    public void MissingKey_WithoutDataFolder_NamesTheVariable()
    {
        // Without a folder there is no path to name, so the message has to differ; the whole text
        // is pinned.
        Application.Of(_scene).DataFolder = null;

        Assert.Null(AttributionSettings.ReadKey(_scene));
        Assert.Equal(
            $"attribution is off: no API key: set {AttributionSettings.KeyVariable} (there is no data folder for attribution.json)",
            Assert.Single(_scene.Diagnostics.Lines));
    }

    /// <summary>
    /// One character short, lower case, and a trailing space: the value is neither upper-cased nor
    /// trimmed before it is checked.
    /// </summary>
    [Theory]
    [InlineData("QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2", "DEEPHAUL_ATTRIBUTION_KEY")]
    [InlineData("qzxq1r3mmhfh0f2sjkai8x8okfvo7f1k", "DEEPHAUL_ATTRIBUTION_KEY")]
    [InlineData("QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2W ", "DEEPHAUL_ATTRIBUTION_KEY")]
    public void MalformedKeyInTheVariable_TurnsAttributionOff_WithoutQuotingIt(string value, string named)
    {
        _variable = value;
        // The file holds a usable key, so the null below shows that a malformed variable does not
        // fall back to it.
        File.WriteAllText(SettingsPath, $$"""{"apiKey": "{{OtherKey}}"}""");

        Assert.Null(AttributionSettings.ReadKey(_scene));
        string line = Assert.Single(_scene.Diagnostics.Lines);
        Assert.Contains(named, line);
        AssertQuotesNoPartOf(value, line);
    }

    /// <summary>
    /// The first two rows fail as JSON, the next three parse but hold no text under "apiKey", and
    /// the last three hold text of the wrong form. The final row has 31 good characters and a lone
    /// surrogate, so its count is 32 and only the character check can refuse it.
    /// </summary>
    [Theory]
    [InlineData("QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2W", "is not valid JSON (line 1)")]
    [InlineData("{\"apiKey\": \"QZZQ4B5XFHMC8H9Z", "is not valid JSON (line 1)")]
    [InlineData("[\"QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2W\"]", "has no \"apiKey\" text")]
    [InlineData("{\"apiKey\": 12345678}", "has no \"apiKey\" text")]
    [InlineData("{\"key\": \"QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2W\"}", "has no \"apiKey\" text")]
    [InlineData("{\"apiKey\": \"QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2\"}", "is not 32 upper-case letters and digits")]
    [InlineData("{\"apiKey\": \"qzxq1r3mmhfh0f2sjkai8x8okfvo7f1k\"}", "is not 32 upper-case letters and digits")]
    [InlineData("{\"apiKey\": \"QZDP9O4YXBOW4R0IXNLL0F3KVBYT6Y2\\ud800\"}", "is not 32 upper-case letters and digits")]
    public void MalformedSettingsFile_TurnsAttributionOff_WithOneLineNamingTheFile_WithoutQuotingTheKey(string content, string problem)
    {
        File.WriteAllText(SettingsPath, content);

        Assert.Null(AttributionSettings.ReadKey(_scene));
        string line = Assert.Single(_scene.Diagnostics.Lines);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(problem, line);
        AssertQuotesNoPartOf(Key, line);
    }

    [Fact]
    public void SettingsFileThatIsAFolderOrTooLarge_TurnsAttributionOff()
    {
        Directory.CreateDirectory(SettingsPath);
        Assert.Null(AttributionSettings.ReadKey(_scene));
        // The folder has to go before a file can be written at the same path.
        Directory.Delete(SettingsPath);
        // The JSON and the key are both good; the 5000 spaces alone take the file past 4096 bytes.
        File.WriteAllText(SettingsPath, $$"""{"apiKey": "{{Key}}", "pad": "{{new string(' ', 5000)}}"}""");
        Assert.Null(AttributionSettings.ReadKey(_scene));

        Assert.Collection(_scene.Diagnostics.Lines,
            line => Assert.EndsWith("is not a regular file", line),
            line => Assert.EndsWith("holds more than 4096 bytes, far more than a key", line));
    }

    /// <summary>
    /// Slides a four-character window along the key, so a 32-character key gives 29 pieces and even
    /// a partial quote is caught. Case is ignored, so a lower-cased copy counts as well. A key
    /// under four characters would check nothing.
    /// </summary>
    private static void AssertQuotesNoPartOf(string key, string line)
    {
        for (int i = 0; i + 4 <= key.Length; i++)
            Assert.DoesNotContain(key.Substring(i, 4), line, StringComparison.OrdinalIgnoreCase);
    }
}
