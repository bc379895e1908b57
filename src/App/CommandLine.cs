using System.Globalization;
using System.Text;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>Reads the command line: <c>--option value</c> or <c>--option=value</c>, each option at most once.</summary>
internal static class CommandLine
{
    /// <exception cref="UsageException">An unknown, repeated or malformed option.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-')) throw new UsageException($"unexpected argument '{arg}'");
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            if (name is "-h") name = "--help";
            if (!seen.Add(name)) throw new UsageException($"{name} is given twice");

            switch (name)
            {
                case "--help":
                    NoValue(name, inline);
                    return options with { Help = true };
                case "--headless":
                    NoValue(name, inline);
                    options = options with { Headless = true };
                    break;
                case "--scene":
                    options = options with { Scene = Value(args, ref i, name, inline, "NAME") };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Value(args, ref i, name, inline, "DIR") };
                    break;
                case "--content":
                    options = options with { Content = Value(args, ref i, name, inline, "DIR") };
                    break;
                case "--seed":
                    options = options with { Seed = Integer(Value(args, ref i, name, inline, "N"), name, minimum: int.MinValue) };
                    break;
                case "--frames":
                    options = options with { Frames = Integer(Value(args, ref i, name, inline, "N"), name, minimum: 1) };
                    break;
                case "--fixed-dt":
                    options = options with { SteadyDeltaTime = Seconds(Value(args, ref i, name, inline, "S"), name) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = PngPath(Value(args, ref i, name, inline, "PATH"), name) };
                    break;
                case "--record":
                    options = options with { Record = Value(args, ref i, name, inline, "PATH") };
                    break;
                case "--replay":
                    options = options with { Replay = Value(args, ref i, name, inline, "PATH") };
                    break;
                case "--report":
                    options = options with { Report = Value(args, ref i, name, inline, "PATH") };
                    break;
                case "--soak":
                    NoValue(name, inline);
                    options = options with { Soak = true };
                    break;
                case "--autoplay":
                    NoValue(name, inline);
                    options = options with { Autoplay = true };
                    break;
                case "--verbose":
                    NoValue(name, inline);
                    options = options with { Verbose = true };
                    break;
                default:
                    throw new UsageException($"unknown option '{name}'");
            }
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

    public static string Usage(IEnumerable<ISceneBuilder> scenes)
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Deephaul [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        text.AppendLine($"  --scene NAME       the scene to play (default: {SceneCatalog.DefaultScene})");
        text.AppendLine("  --seed N           seed for the random numbers (default: a new one each run)");
        text.AppendLine("  --data-dir DIR     folder for saved data and screenshots (default: $DEEPHAUL_DATA_DIR,");
        text.AppendLine("                     else $XDG_DATA_HOME/deephaul, else ~/.local/share/deephaul;");
        text.AppendLine("                     with no home folder, progress is not kept)");
        text.AppendLine("  --content DIR      play the level from the designer data in DIR (default: the content");
        text.AppendLine("                     folder that ships beside the game)");
        text.AppendLine("  --frames N         quit after N frames");
        text.AppendLine("  --screenshot PATH  save the last frame as a PNG at exit (needs a window)");
        text.AppendLine("  --fixed-dt S       step every frame by S seconds instead of the measured frame time");
        text.AppendLine("  --headless         run the game loop without a window");
        text.AppendLine("  --record PATH      write every frame's input to PATH, one JSON object a line");
        text.AppendLine("  --replay PATH      play the input recorded in PATH (with the same --seed and --fixed-dt");
        text.AppendLine("                     the run repeats exactly); runs as many frames as were recorded");
        text.AppendLine("  --report PATH      at exit write the run's figures to PATH as one JSON object");
        text.AppendLine("  --soak             with --headless and --report: every game minute sample memory and");
        text.AppendLine("                     live objects into the report, and watch every area's monsters");
        text.AppendLine("  --autoplay         the game plays itself through the stick (arena, level); with");
        text.AppendLine("                     --replay the recording steers and only the bot's figures are kept");
        text.AppendLine("  --verbose          also show the notes kept in the data folder's deephaul.log (services");
        text.AppendLine("                     left off, the graphics library's own lines)");
        text.AppendLine("  --help             show this text");
        text.AppendLine();
        text.AppendLine("Scenes:");
        foreach (var scene in scenes) text.AppendLine($"  {scene.Name,-18} {scene.Description}");
        text.AppendLine();
        text.AppendLine("Keys: F11 full screen, F12 screenshot into the data folder's screenshots folder.");
        return text.ToString();
    }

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

    private static void NoValue(string name, string? inline)
    {
        if (inline is not null) throw new UsageException($"{name} takes no value");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline, string what)
    {
        string? value = inline;
        if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{name} needs a value ({name} {what})");
        return value;
    }

    private static int Integer(string value, string name, int minimum)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < minimum)
        {
            string wanted = minimum == int.MinValue ? "a whole number" : $"a whole number of {minimum} or more";
            throw new UsageException($"{name} wants {wanted}, not '{value}'");
        }
        return n;
    }

    private static float Seconds(string value, string name)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > 1f)
            throw new UsageException($"{name} wants seconds above 0 and at most 1 (such as 0.016667), not '{value}'");
        return s;
    }

    private static string PngPath(string value, string name)
    {
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{name} wants a path ending in .png, not '{value}'");
        return value;
    }
}
