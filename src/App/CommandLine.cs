/*
 * Turns the program's arguments into an AppOptions and builds the option lists for the usage text
 * and the README block. Parse walks the arguments once: Find picks the table row, Value fetches
 * its value where it takes one, and the row's Apply returns a copy of the options with that value
 * set. Rules that involve more than one option are checked after the walk. Bad input ends in a
 * UsageException whose message names the argument or option at fault. The class keeps no state
 * between calls; the table is its only shared data.
 */
using System.Text;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>Reads the command line: <c>--option value</c> or <c>--option=value</c>, each option at most once.
/// Every option is a row of <see cref="Options"/>; the usage text and the README's list are made from it too.</summary>
internal static class CommandLine
{
    /// <summary>
    /// ReadmeBlock writes this line first and ReadmeEnd last, so a change to either marker changes
    /// the generated block.
    /// </summary>
    public const string ReadmeStart = "<!-- options: made from the command line's table; UPDATE_README=1 on the tests rewrites it -->";
    public const string ReadmeEnd = "<!-- end of options -->";

    /// <summary>
    /// Row order is the order of the printed lines. Find returns the first row whose name or alias
    /// matches, so both must be unique across the table. A row's function gets the options read so
    /// far and must return a copy with its own property set, which keeps the values set earlier.
    /// </summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
    [
        CommandLineOption.Text("--scene", OptionValue.Name, $"the scene to play (default: {SceneCatalog.DefaultScene})",
            (o, v) => o with { Scene = v }),
        CommandLineOption.Whole("--seed", int.MinValue, int.MaxValue, "seed of the random numbers, for a run that repeats (default: a new one each run)",
            (o, v) => o with { Seed = v }),
        CommandLineOption.Text("--data-dir", OptionValue.Folder, "where progress is kept (default: $DEEPHAUL_DATA_DIR, else the user's data folder)",
            (o, v) => o with { DataDir = v }),
        CommandLineOption.Text("--content", OptionValue.Folder, "play the levels DIR/levels.json lists, or the one level of DIR/level.json (default: the content folder beside the game)",
            (o, v) => o with { Content = v }),
        CommandLineOption.Whole("--frames", 1, int.MaxValue, "quit after N frames (with --soak-verdict: the frames the soak was asked to run)",
            (o, v) => o with { Frames = v }),
        CommandLineOption.Text("--screenshot", OptionValue.Path, "save the last frame as a PNG at exit (needs a window)",
            (o, v) => o with { Screenshot = v }, ending: ".png"),
        CommandLineOption.Seconds("--fixed-dt", 0f, 1f, "step every frame by S seconds instead of the measured frame time",
            (o, v) => o with { SteadyDeltaTime = v }),
        CommandLineOption.Flag("--headless", "run the game loop without a window", o => o with { Headless = true }),
        CommandLineOption.Text("--record", OptionValue.Path, "write every frame's input to PATH, one JSON object a line",
            (o, v) => o with { Record = v }),
        CommandLineOption.Text("--replay", OptionValue.Path, "play the input recorded in PATH, as many frames as it holds (not with --record)",
            (o, v) => o with { Replay = v }),
        CommandLineOption.Text("--report", OptionValue.Path, "at exit write the run's figures to PATH as one JSON object",
            (o, v) => o with { Report = v }),
        CommandLineOption.Flag("--soak", "with --headless and --report: sample memory and live objects every game minute",
            o => o with { Soak = true }),
        CommandLineOption.Flag("--autoplay", "the game plays itself through the stick (arena, level)", o => o with { Autoplay = true }),
        CommandLineOption.Text("--soak-verdict", OptionValue.Folder, "judge the soak run kept in DIR by scripts/soak.sh; exit code 1 when a check fails",
            (o, v) => o with { SoakVerdict = v }),
        CommandLineOption.Whole("--warmup", 0, int.MaxValue, "with --soak-verdict: the warm-up in minutes (default: a third of the run, at least 1)",
            (o, v) => o with { Warmup = v }),
        CommandLineOption.Flag("--verbose", "show deephaul.log's notes too (services left off, the graphics library's lines)",
            o => o with { Verbose = true }),
        CommandLineOption.Flag("--version", "show the game's version", o => o with { Version = true }),
        CommandLineOption.Flag("--help", "show the options, the scenes and the keys (also -h)", o => o with { Help = true }) with { Alias = "-h" },
    ];

    /// <exception cref="UsageException">An unknown, repeated or malformed option.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        // Arguments are read left to right, so a mistake before --help is still reported: "--bogus
        // --help" throws, while "--help --bogus" returns at the flag.
        ArgumentNullException.ThrowIfNull(args);
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Value moves i forward when it takes the next argument, so the loop does not read that
        // value again as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-')) throw new UsageException($"unexpected argument '{arg}'");
            string name = arg;
            string? inline = null;
            // Only the first equals sign splits, so "--content=a=b" gives the name "--content" and
            // the value "a=b".
            int equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            var option = Find(name) ?? throw new UsageException($"unknown option '{name}'");
            // From here the table's name replaces the spelling that was typed, so an alias and its
            // long form share one entry in seen and one name in messages.
            name = option.Name;
            if (!seen.Add(name)) throw new UsageException($"{name} is given twice");

            if (option.Value == OptionValue.None)
            {
                if (inline is not null) throw new UsageException($"{name} takes no value");
                options = option.Apply(options, null);
                // Help and the version win over whatever follows them.
                if (options.Help || options.Version) return options;
            }
            else
            {
                options = option.Apply(options, Value(args, ref i, option, inline));
            }
        }
        // These checks wait until all arguments are read, so the order in which options were given
        // does not matter. A return for help or version skips them.
        if (options.SoakVerdict is not null)
        {
            // Works from the names given, not from the option values, so even a flag such as
            // --verbose is refused here. For "--soak-verdict run --seed 3", what remains is
            // "--seed", and the message names it.
            if (seen.Except(["--soak-verdict", "--frames", "--warmup"]).FirstOrDefault() is { } other)
                throw new UsageException($"{other} cannot be used with --soak-verdict, which judges a run that has ended");
        }
        else if (options.Warmup is not null)
        {
            // Warmup is nullable, so an explicit "--warmup 0" counts as given and is refused here
            // too.
            throw new UsageException("--warmup goes with --soak-verdict: it is the part of the run the verdict leaves out");
        }
        if (options.Headless && options.Screenshot is not null)
            throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        if (options.Record is not null && options.Replay is not null)
            throw new UsageException("--record and --replay cannot be used together: a replay's input is the recording");
        if (options.Soak && (!options.Headless || options.Report is null))
            throw new UsageException("--soak needs --headless and --report: its samples go into the report");
        if (options.Report is not null && SamePath(options.Report, options.Record ?? options.Replay ?? options.Screenshot))
            throw new UsageException($"--report would overwrite the file of another option: '{options.Report}'");
        return options;
    }

    /// <summary>The options, one a line: the synopsis, then its help, in a column.</summary>
    public static string OptionLines(string indent = "")
    {
        // The longest synopsis, "--soak-verdict DIR", has 18 characters, so the help starts at
        // column 20 after the indent and at least two spaces separate the two.
        int width = Options.Max(o => o.Synopsis.Length) + 2;
        var text = new StringBuilder();
        // A plain \n keeps this text the same on every platform; Usage converts it for the
        // terminal.
        foreach (var option in Options) text.Append(indent).Append(option.Synopsis.PadRight(width)).Append(option.Help).Append('\n');
        return text.ToString();
    }

    /// <summary>The README's block of options, between its markers: the same lines as the usage's.</summary>
    public static string ReadmeBlock() => $"{ReadmeStart}\n```\n{OptionLines()}```\n{ReadmeEnd}";

    public static string Usage(IEnumerable<ISceneBuilder> scenes)
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Deephaul [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        // AppendLine ends lines the platform's way, so the option lines are converted to match.
        text.Append(OptionLines("  ").ReplaceLineEndings());
        text.AppendLine();
        text.AppendLine("Scenes:");
        // Names are padded to 18 characters; a longer one is printed whole and pushes its
        // description right.
        foreach (var scene in scenes) text.AppendLine($"  {scene.Name,-18} {scene.Description}");
        text.AppendLine();
        text.AppendLine("Keys: F11 full screen, F12 screenshot into the data folder's screenshots folder.");
        return text.ToString();
    }

    /// <summary>
    /// The match is exact and case-sensitive; null means no row has that name or alias.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Options)
        {
            if (name == option.Name || name == option.Alias) return option;
        }
        return null;
    }

    /// <summary>
    /// Compares full paths, so "out.json" and "./out.json" count as the same file, and neither has
    /// to exist. A null second path means there is nothing to clash with.
    /// </summary>
    private static bool SamePath(string a, string? b)
    {
        if (b is null) return false;
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false; // the file checks at start say what is wrong with such a path
        }
    }

    /// <summary>The value after <c>=</c>, else the next argument unless it is another option (<c>--seed -7</c>
    /// is a value).</summary>
    private static string Value(IReadOnlyList<string> args, ref int i, CommandLineOption option, string? inline)
    {
        string? value = inline;
        // Only a double dash marks the next argument as an option, so "--scene -h" takes "-h" as
        // the scene. A value that itself starts with two dashes has to be given after an equals
        // sign.
        if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        // "--seed=" arrives here as an empty string, not null, so it is refused and the next
        // argument is left alone.
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{option.Name} needs a value ({option.Synopsis})");
        return value;
    }
}
