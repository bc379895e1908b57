/*
 * Checks how the player's settings are stored as a JSON file in the data folder, and what happens
 * when that file is old, damaged, unreadable or replaced by a link. The tests write the file by
 * hand or through Save, then Load it, usually with a second SettingsFile so that the values must
 * have come from disk. A damaged file yields the defaults, is renamed aside with its content
 * intact and adds one line to the shared diagnostic log, while a sound or missing file adds none.
 * The last test runs the whole game on a damaged file.
 */
using System.Text;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _dataDir;
    private readonly DiagnosticLog _diagnostics = new();

    public SettingsFileTests() => _dataDir = _temp.Path;

    public void Dispose() => _temp.Dispose();

    private string FilePath => Path.Combine(_dataDir, SettingsFile.FileName);

    [Fact]
    public void Settings_RoundTripThroughTheFile_AndFieldsLeftOutTakeTheirDefaults()
    {
        // Differs from the defaults in the music volume and the accessibility settings, so a field
        // that Save or Load dropped would come back changed and break the equality below.
        var saved = new GameSettings
        {
            Haptics = false,
            EffectsVolume = 0.3f,
            MusicVolume = 1f,
            Fullscreen = true,
            ControlsSeen = true,
            ReduceFlashing = true,
            CameraShake = false,
            TextSize = TextSize.Large,
        };
        Assert.True(new SettingsFile(_dataDir, _diagnostics).Save(saved));
        Assert.Equal(saved, new SettingsFile(_dataDir, _diagnostics).Load());
        // Save goes by way of a temporary file next to the real one, and must not leave it behind.
        Assert.False(File.Exists(FilePath + ".tmp"));

        // Zero is the lowest volume allowed and has to stay zero, not be taken for a value left
        // out. The other fields are absent and get their defaults without a diagnostic.
        File.WriteAllText(FilePath, """{"musicVolume": 0}""");
        Assert.Equal(new GameSettings { MusicVolume = 0f }, new SettingsFile(_dataDir, _diagnostics).Load());
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void AFileFromBeforeTheAccessibilitySettings_LoadsWithTheirDefaults_AndKeepsEverythingElse()
    {
        File.WriteAllText(FilePath, """{"haptics": false, "effectsVolume": 0.25, "musicVolume": 0.5, "fullscreen": true, "controlsSeen": true}""");
        var file = new SettingsFile(_dataDir, _diagnostics);
        var loaded = file.Load();

        Assert.Equal(new GameSettings { Haptics = false, EffectsVolume = 0.25f, MusicVolume = 0.5f, Fullscreen = true, ControlsSeen = true }, loaded);
        // The defaults are written out here because the comparison above builds its expected value
        // from GameSettings itself, and would still pass if a default there changed.
        Assert.Equal((false, true, TextSize.Normal), (loaded.ReduceFlashing, loaded.CameraShake, loaded.TextSize));
        Assert.Empty(_diagnostics.Lines);
        // Changing one setting writes the older file anew with the added fields, and the values it
        // already held must survive.
        Assert.True(file.Save(loaded with { TextSize = TextSize.Largest }));
        Assert.Equal(loaded with { TextSize = TextSize.Largest }, new SettingsFile(_dataDir, _diagnostics).Load());
    }

    /// <summary>
    /// The rows cover text that is not JSON, a root that is not an object, wrong types, numbers
    /// outside 0 to 1, unknown and repeated names, a file cut off midway and a second value after
    /// the object. One bad field spoils the whole file: in the repeated "haptics" row neither value
    /// is used.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("[true]", "it is not a JSON object")]
    [InlineData("""{"haptics": 1}""", "field \"haptics\" must be true or false, not 1")]
    [InlineData("""{"fullscreen": null}""", "field \"fullscreen\" must be true or false, not null")]
    [InlineData("""{"effectsVolume": "loud"}""", "field \"effectsVolume\" must be a number from 0 to 1, not the text \"loud\"")]
    [InlineData("""{"musicVolume": 1.5}""", "field \"musicVolume\" must be a number from 0 to 1, not 1.5")]
    [InlineData("""{"musicVolume": -0.1}""", "not -0.1")]
    [InlineData("""{"volume": 0.5}""", "field \"volume\" is not a setting")]
    [InlineData("""{"textSize": "huge"}""", "field \"textSize\" must be \"normal\", \"large\" or \"largest\", not the text \"huge\"")]
    [InlineData("""{"textSize": 2}""", "field \"textSize\" must be \"normal\", \"large\" or \"largest\", not 2")]
    [InlineData("""{"cameraShake": "off"}""", "field \"cameraShake\" must be true or false, not the text \"off\"")]
    [InlineData("""{"haptics": true, "haptics": false}""", "field \"haptics\" is given twice")]
    [InlineData("""{"haptics": true, "effectsVol""", "")]
    [InlineData("""{"haptics": true} {}""", "")]
    [InlineData("", "")]
    public void ABadFile_IsOneLineNamingTheFault_TheDefaultsAreUsed_AndTheFileIsKeptAside(string content, string rule)
    {
        File.WriteAllText(FilePath, content);
        var file = new SettingsFile(_dataDir, _diagnostics);

        // Load does more than return the defaults: it also moves the file aside and logs the line,
        // so the checks below depend on this call having been made.
        Assert.Equal(new GameSettings(), file.Load());

        string line = Assert.Single(_diagnostics.Lines);
        Assert.StartsWith($"settings: {FilePath} is not valid: ", line);
        Assert.Contains(rule, line);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dataDir, SettingsFile.FileName + ".damaged-*"));
        // The log line gives the path of the set-aside copy, so the player can find the old
        // settings.
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside));
        // The next change is saved afresh.
        Assert.True(file.Save(new GameSettings { ControlsSeen = true }));
        // Read by a new instance, this shows that a damaged file does not block later saves.
        Assert.True(new SettingsFile(_dataDir, _diagnostics).Load().ControlsSeen);
    }

    public static TheoryData<string, byte[], string> BadText => new()
    {
        { "bytes that are not UTF-8", Encoding.Latin1.GetBytes("{\"musicVolume\": 0.2,\n \"haptics\": \"\xff\"}"), "it is not UTF-8 text: line 2 holds a byte" },
        { "a lone surrogate in a name", Encoding.UTF8.GetBytes("{\"musicVolume\": 0.2, \"\\ud800\": 1}"), "a field's name is not valid text" },
        { "a lone surrogate in a value", Encoding.UTF8.GetBytes("{\"musicVolume\": 0.2, \"haptics\": \"\\ud800\"}"), "field \"haptics\" must be true or false, not a text that is not valid" },
        { "a name forging a line", Encoding.UTF8.GetBytes("{\"a\\ndeephaul: forged\\u001b[2J\": 1}"), "field \"a\\u000adeephaul: forged\\u001b[2J\" is not a setting" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void BadText_IsDamaged_KeptAsItWas_ReportedByField_AndTheDefaultsAreUsed(string what, byte[] content, string rule)
    {
        File.WriteAllBytes(FilePath, content);

        Assert.Equal(new GameSettings(), new SettingsFile(_dataDir, _diagnostics).Load());

        string line = Assert.Single(_diagnostics.Lines);
        // The first column only labels the case here, so a failure shows which text was tried
        // along with the line logged.
        Assert.True(line.StartsWith($"settings: {FilePath} is not valid: {rule}", StringComparison.Ordinal), what + ": " + line);
        // Compared as bytes, since decoding to text could hide a change to content that is not
        // valid text.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dataDir, SettingsFile.FileName + ".damaged-*"))));
    }

    /// <summary>
    /// Load may read through a link, but Save must replace the link itself and leave the file it
    /// points to untouched. The second row puts the link where Save writes its temporary file.
    /// </summary>
    [Theory]
    [InlineData(SettingsFile.FileName)]
    [InlineData(SettingsFile.FileName + ".tmp")]
    public void ALinkInPlaceOfTheFileOrItsTemporary_IsReplaced_NeverWrittenThrough(string linked)
    {
        string target = Path.Combine(_dataDir, "elsewhere.json");
        File.WriteAllText(target, """{"musicVolume": 0.25}""");
        File.CreateSymbolicLink(Path.Combine(_dataDir, linked), target);
        var file = new SettingsFile(_dataDir, _diagnostics);

        // With the settings file linked, Load follows the link and reads 0.25. With only the
        // temporary linked there is no settings file yet, so the music volume is the default, 0.7.
        Assert.Equal(linked == SettingsFile.FileName ? 0.25f : 0.7f, file.Load().MusicVolume);
        Assert.True(file.Save(new GameSettings { MusicVolume = 0.5f }));

        Assert.Equal("""{"musicVolume": 0.25}""", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so the link is gone and a real file has taken
        // its place.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(0.5f, new SettingsFile(_dataDir, _diagnostics).Load().MusicVolume);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void AFileThatCannotBeRead_IsOneLine_AndIsNeverWrittenOver()
    {
        Directory.CreateDirectory(FilePath); // something in the way that is not a file
        var file = new SettingsFile(_dataDir, _diagnostics);

        Assert.Equal(new GameSettings(), file.Load());
        // After the failed read Save refuses and returns false, and it adds no second line to the
        // log. Writing here would put defaults over settings that may still be there.
        Assert.False(file.Save(new GameSettings { Haptics = false }));

        string line = Assert.Single(_diagnostics.Lines);
        Assert.Contains("cannot be read", line);
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void WithoutADataFolder_NothingIsReadOrWritten()
    {
        // A null folder means settings are not kept: FilePath is null, Load gives the defaults and
        // Save returns false, with no diagnostic because nothing has gone wrong.
        var file = new SettingsFile(null, _diagnostics);

        Assert.Null(file.FilePath);
        Assert.Equal(new GameSettings(), file.Load());
        Assert.False(file.Save(new GameSettings { Haptics = false }));
        Assert.Empty(_diagnostics.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(_dataDir));
    }

    [Fact]
    public void TheGame_WithABadSettingsFile_SaysSoOnce_AndPlaysOnWithTheDefaults()
    {
        File.WriteAllText(FilePath, """{"effectsVolume": 7}""");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--scene", "arena", "--frames", "5", "--data-dir", _dataDir], stdout, stderr, SceneCatalog.CreateDefault());

        Assert.Equal(0, code);
        // The program puts "deephaul: " before the log's own "settings:" line. Other lines may be
        // on standard error too, so only these are counted.
        var lines = stderr.ToString().Split('\n').Where(l => l.StartsWith("deephaul: settings:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("field \"effectsVolume\" must be a number from 0 to 1, not 7", lines[0]);
        Assert.Single(Directory.GetFiles(_dataDir, SettingsFile.FileName + ".damaged-*"));
    }
}
