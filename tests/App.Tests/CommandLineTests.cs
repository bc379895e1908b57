/*
 * Covers CommandLine.Parse with tables of command lines, and keeps the README's option list in
 * step with the text that CommandLine renders. Valid lines are compared with a whole AppOptions,
 * while bad ones must throw a UsageException with a one-line message. Each row is written as one
 * string that Split turns into arguments. The README test reads the file in the source tree, found
 * by RepositoryRoot, and can rewrite it instead of checking it.
 */
namespace Deephaul.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options a row doesn't set in its AppOptions must keep their defaults, so a parser that
    /// changes an extra one fails here. Some rows pin edges: --fixed-dt 1 is the largest step
    /// accepted, the .png ending may be in capitals, and "--version --scene" passes although
    /// --scene lacks the value it needs elsewhere.
    /// </summary>
    public static TheoryData<string, AppOptions> Valid => new()
    {
        { "", new AppOptions() },
        { "--scene empty --seed 42", new AppOptions { Scene = "empty", Seed = 42 } },
        { "--seed -7", new AppOptions { Seed = -7 } },
        { "--seed=9 --frames=60", new AppOptions { Seed = 9, Frames = 60 } },
        { "--data-dir /tmp/d --headless --frames 100", new AppOptions { DataDir = "/tmp/d", Headless = true, Frames = 100 } },
        { "--frames 60 --screenshot /tmp/shell.png", new AppOptions { Frames = 60, Screenshot = "/tmp/shell.png" } },
        { "--fixed-dt 0.016667", new AppOptions { SteadyDeltaTime = 0.016667f } },
        { "--fixed-dt 1", new AppOptions { SteadyDeltaTime = 1f } },
        { "--headless --help", new AppOptions { Headless = true, Help = true } },
        { "-h", new AppOptions { Help = true } },
        { "--version --scene", new AppOptions { Version = true } },
        { "--record r.jsonl --report out.json", new AppOptions { Record = "r.jsonl", Report = "out.json" } },
        { "--replay=r.jsonl --seed 3", new AppOptions { Replay = "r.jsonl", Seed = 3 } },
        { "--autoplay --headless --scene arena", new AppOptions { Autoplay = true, Headless = true, Scene = "arena" } },
        { "--content mods/deep --scene arena", new AppOptions { Content = "mods/deep", Scene = "arena" } },
        { "--screenshot /tmp/SHOT.PNG", new AppOptions { Screenshot = "/tmp/SHOT.PNG" } },
        { "--soak-verdict run --frames 10800 --warmup 0", new AppOptions { SoakVerdict = "run", Frames = 10800, Warmup = 0 } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ValidCommandLines_AreRead(string line, AppOptions expected) =>
        Assert.Equal(expected, CommandLine.Parse(Split(line)));

    /// <summary>
    /// A message may be cut short here, since only its beginning is compared: "--frames 1.5" leaves
    /// out the range and the quoted value. 2147483648 is one above the largest int, so it must be
    /// refused rather than wrap round, and "0,5" must not be read as a decimal on a machine whose
    /// culture uses a comma. The "-h=1" row shows that errors name an option by its long form.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames: expected a whole number from 1 to 2147483647, got \"abc\"")]
    [InlineData("--frames 0", "--frames: expected a whole number from 1 to 2147483647, got \"0\"")]
    [InlineData("--frames 1.5", "--frames: expected a whole number")]
    [InlineData("--frames 2147483648", "--frames: expected a whole number from 1 to 2147483647, got \"2147483648\"")]
    [InlineData("--seed 99999999999", "--seed: expected a whole number, got \"99999999999\"")]
    [InlineData("--fixed-dt 0", "--fixed-dt: expected seconds above 0")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt: expected seconds above 0")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: expected seconds above 0")]
    [InlineData("--fixed-dt 2", "--fixed-dt: expected seconds above 0 and at most 1 (such as 0.016667), got \"2\"")]
    [InlineData("--fixed-dt 0,5", "--fixed-dt: expected seconds")]
    [InlineData("--screenshot shot.jpg", "--screenshot: expected a path ending in .png, got \"shot.jpg\"")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autoplay=on", "--autoplay takes no value")]
    [InlineData("--autoplay --autoplay", "--autoplay is given twice")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("empty", "unexpected argument 'empty'")]
    [InlineData("--record a.jsonl --replay b.jsonl", "--record and --replay cannot be used together")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--content", "--content needs a value (--content DIR)")]
    [InlineData("--replay run.jsonl --report run.jsonl", "--report would overwrite the file of another option")]
    [InlineData("--soak-verdict run --scene arena", "--scene cannot be used with --soak-verdict")]
    [InlineData("--headless --soak-verdict run", "--headless cannot be used with --soak-verdict")]
    [InlineData("--warmup 3", "--warmup goes with --soak-verdict")]
    [InlineData("--soak-verdict run --warmup -1", "--warmup: expected a whole number from 0 to 2147483647, got \"-1\"")]
    [InlineData("-h=1", "--help takes no value")]
    public void BadCommandLines_SayWhatIsWrong(string line, string message)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(Split(line)));
        Assert.StartsWith(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>The README's list of options is the table's: UPDATE_README=1 writes it there.</summary>
    [Fact]
    public void Readme_ListsTheOptions_AsTheTableRendersThem()
    {
        string readme = Path.Combine(RepositoryRoot(), "README.md");
        string text = File.ReadAllText(readme);
        // IndexOf gives -1 for a missing marker. The check below needs start to be at least 0 and
        // end to be beyond it, which also rejects a missing end marker and markers in the wrong
        // order.
        int start = text.IndexOf(CommandLine.ReadmeStart, StringComparison.Ordinal);
        int end = text.IndexOf(CommandLine.ReadmeEnd, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, $"README.md has no block between \"{CommandLine.ReadmeStart}\" and \"{CommandLine.ReadmeEnd}\"");
        // The block includes both markers, as ReadmeBlock's text must. With start 100, end 400 and
        // an end marker of 20 characters, it is text[100..420].
        string block = text[start..(end + CommandLine.ReadmeEnd.Length)];

        // With the variable set, the test writes the file and compares nothing, so a pass in that
        // mode only shows that the markers were found. Text outside the block is kept.
        if (Environment.GetEnvironmentVariable("UPDATE_README") == "1")
            File.WriteAllText(readme, text.Replace(block, CommandLine.ReadmeBlock(), StringComparison.Ordinal));
        else
            Assert.True(block == CommandLine.ReadmeBlock(),
                $"README.md's options differ from the table; run the tests with UPDATE_README=1 to write them. The table's:\n{CommandLine.ReadmeBlock()}");
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds Deephaul.sln. Parent is null
    /// above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Deephaul.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no Deephaul.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Empty pieces are dropped, so the "" row becomes no arguments at all. There is no quoting: a
    /// value with a space in it would be split in two.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
