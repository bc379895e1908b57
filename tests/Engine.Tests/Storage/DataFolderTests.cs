/*
 * Tests how the data folder is chosen from the command-line option, the override variable and the
 * platform's default, in that order. The environment is passed in as a record with a lookup
 * function, so the cases for all three systems run on any one of them without touching real
 * variables. A folder that was asked for is created, or gives an error if it is unusable; a
 * default is just named, and null means that none was found.
 */
using System.Diagnostics.CodeAnalysis;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Selects the flags of the simulated environment, not the system the test runs on.
    /// </summary>
    public enum Os
    {
        Linux,
        Mac,
        Windows,
    }

    [Theory]
    [InlineData(Os.Linux, null, null, "/home/ann/.local/share/deephaul")]
    [InlineData(Os.Linux, null, "/xdg", "/xdg/deephaul")]
    [InlineData(Os.Linux, null, "", "/home/ann/.local/share/deephaul")]
    [InlineData(Os.Linux, null, "relative/xdg", "/home/ann/.local/share/deephaul")]
    [InlineData(Os.Linux, "", "/xdg", "/xdg/deephaul")]
    [InlineData(Os.Mac, null, null, "/local-app-data/Deephaul")]
    [InlineData(Os.Mac, null, "/xdg", "/xdg/deephaul")]
    [InlineData(Os.Windows, null, "/xdg", "/local-app-data/Deephaul")]
    public void Resolve_WithoutAFolderGiven_UsesThePlatformDefault(Os os, string? variable, string? xdg, string expected)
    {
        // Expected results to note: a relative XDG path is ignored in favour of the home folder,
        // an absolute one is used on Linux and Mac, and Windows does not look at it.
        var environment = Environment(os, variable, xdg);

        Assert.Equal(expected, DataFolder.Resolve(null, environment));
        // Resolving a default must not create it.
        Assert.False(Directory.Exists(expected));
    }

    [Theory]
    [InlineData("{tmp}/cli", "{tmp}/variable", "{tmp}/cli")]
    [InlineData(null, "{tmp}/variable", "{tmp}/variable")]
    [InlineData("~/in-home", null, "{tmp}/in-home")]
    [InlineData(null, "~/in-home", "{tmp}/in-home")]
    [InlineData("{tmp}/a/../b/", null, "{tmp}/b/")]
    public void Resolve_GivenFolder_WinsOverDefaults_AndIsCreated(string? option, string? variable, string expected)
    {
        // Home becomes the temporary folder so that "~/in-home" can be created there, and the XDG
        // value is present to show that it loses to a given folder.
        var environment = Environment(Os.Linux, Fill(variable), "/xdg") with { Home = _folder.Path };

        string? resolved = DataFolder.Resolve(Fill(option), environment);

        // The path is normalised but keeps its trailing separator: a/../b/ becomes b/.
        Assert.Equal(Fill(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("", null, "given by the --data-dir option is empty")]
    [InlineData("  ", null, "given by the --data-dir option is empty")]
    [InlineData("bad\0name", null, "\"bad\0name\" given by the --data-dir option is not a valid path")]
    [InlineData("{tmp}/file", null, "\"{tmp}/file\" given by the --data-dir option is a file, not a folder")]
    [InlineData("{tmp}/file/sub", null, "\"{tmp}/file/sub\" given by the --data-dir option cannot be created")]
    [InlineData(null, "{tmp}/file", "\"{tmp}/file\" given by DEEPHAUL_DATA_DIR is a file, not a folder")]
    public void Resolve_UnusableGivenFolder_GivesOneClearError(string? option, string? variable, string message)
    {
        // This file is the obstacle, both as the folder itself and as the parent of "sub".
        File.WriteAllText(_folder.File("file"), "");
        var environment = Environment(Os.Linux, Fill(variable), null);

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(Fill(option), environment));

        Assert.Contains(Fill(message), error.Message);
    }

    [Theory]
    [InlineData(Os.Linux, "/.local/share")] // what the runtime makes of no home at all
    [InlineData(Os.Mac, "")]
    public void Resolve_WithNoHomeFolderAndNothingGiven_FindsNone(Os os, string localApplicationData)
    {
        // The runtime's own folder is filled in although there is no home, so on Linux the result
        // must not be built from it.
        var environment = Environment(os, null, null) with { Home = "", LocalApplicationData = localApplicationData };

        Assert.Null(DataFolder.Resolve(null, environment));
    }

    /// <summary>
    /// Mac has no flag of its own: it is the case where both IsWindows and IsLinux are false.
    /// </summary>
    private static DataFolderEnvironment Environment(Os os, string? variable, string? xdg) => new(
        name => name switch
        {
            DataFolder.OverrideVariable => variable,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        },
        IsWindows: os == Os.Windows,
        IsLinux: os == Os.Linux,
        Home: "/home/ann",
        LocalApplicationData: "/local-app-data");

    /// <summary>
    /// Attribute arguments must be constants, so the test data holds {tmp} and the real path is put
    /// in here. A null stays null, meaning "not given".
    /// </summary>
    [return: NotNullIfNotNull(nameof(template))]
    private string? Fill(string? template) => template?.Replace("{tmp}", _folder.Path);
}
