using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Deephaul.Bench;

/// <summary>
/// Start to first frame: the game (<c>--frames 1</c>) against a bare Raylib-cs window
/// (Deephaul.BareWindow), each started as its own process, in alternating rounds. Both write
/// <c>startup: STAGE at MICROSECONDS</c> lines to stderr (the game when <c>DEEPHAUL_STARTUP_REPORT=1</c>);
/// each stage is timed from the moment just before the process was started, and "exit" is when the
/// process has ended and been reaped. <c>--game EXE</c> and <c>--bare EXE</c> name other executables than
/// the solution's own builds: the published ones, as a player gets them.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Deephaul.Bench -- startup [rounds] [--game EXE] [--bare EXE] [--published]</c>.
/// <c>--published</c> publishes both for this machine first (<c>dotnet publish -r RID</c>, in the mode
/// scripts/package.sh ships: self-contained composite ReadyToRun) and times those.
/// </summary>
internal static partial class StartupComparison
{
    private const string FirstFrame = "first frame";
    private const string Exit = "exit";

    public static void Run(string[] args)
    {
        bool published = false;
        int rounds = 10;
        string? gamePath = null, barePath = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] is "--game" or "--bare" && i + 1 < args.Length)
            {
                if (args[i] == "--game") gamePath = Path.GetFullPath(args[++i]);
                else barePath = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--published")
            {
                published = true;
            }
            else if (!(int.TryParse(args[i], CultureInfo.InvariantCulture, out rounds) && rounds > 0))
            {
                Console.Error.WriteLine($"startup: expected a number of rounds above 0, --game EXE, --bare EXE or --published, not '{args[i]}'");
                Environment.ExitCode = 2;
                return;
            }
        }
        string data = Path.Combine(Path.GetTempPath(), "deephaul-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Func<string, string, string> executable = published ? Published : Executable;
        var bare = new Contender("bare window", barePath ?? executable("bench/Deephaul.BareWindow", "Deephaul.BareWindow"), Array.Empty<string>());
        var game = new Contender("game", gamePath ?? executable("src/App", "Deephaul"),
            new[] { "--frames", "1", "--seed", "1", "--data-dir", data });
        if (published) Console.WriteLine($"Published builds ({RuntimeInformation.RuntimeIdentifier}): {game.Path}, {bare.Path}");
        try
        {
            // One of each first, not counted: it fills the disk cache.
            Launch(bare);
            Launch(game);
            for (int round = 0; round < rounds; round++)
            {
                // Each goes first in every other round, so a drift of the machine falls on both alike.
                var (first, second) = round % 2 == 0 ? (bare, game) : (game, bare);
                first.Runs.Add(Launch(first));
                second.Runs.Add(Launch(second));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        Console.WriteLine($"Start-up comparison: {rounds} rounds, alternating, after one of each to warm up; milliseconds from starting the process, median (min–max)");
        foreach (var c in new[] { bare, game }) Console.WriteLine($"  {c.Name,-11}: {c.Stages()}");
        foreach (var (stage, words) in new[] { (FirstFrame, "the first frame"), (Exit, "a clean exit") })
        {
            var ratios = game.Runs.Zip(bare.Runs, (g, b) => g[stage] / b[stage]).Order().ToArray();
            Console.WriteLine($"  ratio game ÷ bare window to {words}: {game.Median(stage) / bare.Median(stage):F2} (of the medians); " +
                $"round by round median {FrameSide.Median(ratios):F2} (min {ratios[0]:F2}, max {ratios[^1]:F2})");
        }
    }

    /// <summary>Runs <paramref name="c"/> once to its end and returns the milliseconds to each stage it reported.</summary>
    private static Dictionary<string, double> Launch(Contender c)
    {
        var start = new ProcessStartInfo(c.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in c.Arguments) start.ArgumentList.Add(a);
        start.Environment["DEEPHAUL_STARTUP_REPORT"] = "1";
        long launched = Micros();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {c.Path}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{c.Name} did not finish within a minute");
        }
        double exited = (Micros() - launched) / 1000d;
        string err = stderr.Result;
        _ = stdout.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{c.Name} exited with code {process.ExitCode}:\n{err}");
        var stages = new Dictionary<string, double>();
        foreach (Match m in StageLine().Matches(err))
            stages[m.Groups[1].Value] = (long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - launched) / 1000d;
        if (!stages.ContainsKey(FirstFrame))
            throw new InvalidOperationException($"{c.Name} reported no first frame (does it run under a display?):\n{err}");
        stages[Exit] = exited;
        return stages;
    }

    private static long Micros() => (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;

    /// <summary>The apphost of the project in <paramref name="folder"/> (from the repository's root), built in
    /// the bench's own configuration.</summary>
    private static string Executable(string folder, string name)
    {
        // The bench runs from bench/Deephaul.Bench/bin/CONFIG/TFM/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name, configuration = output.Parent!.Name;
        string root = Path.GetFullPath(Path.Combine(output.FullName, "..", "..", "..", "..", ".."));
        string path = Path.Combine(root, folder, "bin", configuration, tfm, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path))
            throw new InvalidOperationException($"{path} is missing: build the solution in {configuration} first");
        return path;
    }

    /// <summary>Publishes the project in <paramref name="folder"/> for this machine into the bench's output and
    /// returns its executable.</summary>
    private static string Published(string folder, string name)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string root = Path.GetFullPath(Path.Combine(output.FullName, "..", "..", "..", "..", ".."));
        string target = Path.Combine(output.FullName, "published", name);
        var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", folder, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", target, "-tl:off", "-nologo", "-v", "quiet" })
            publish.ArgumentList.Add(a);
        Console.WriteLine($"startup: publishing {folder} for {RuntimeInformation.RuntimeIdentifier} ...");
        using var process = Process.Start(publish) ?? throw new InvalidOperationException("could not start dotnet publish");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {folder} failed with exit code {process.ExitCode}");
        return Path.Combine(target, OperatingSystem.IsWindows() ? name + ".exe" : name);
    }

    [GeneratedRegex(@"^startup: (.+) at (\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex StageLine();

    private sealed record Contender(string Name, string Path, string[] Arguments)
    {
        public List<Dictionary<string, double>> Runs { get; } = new();

        public double Median(string stage) => FrameSide.Median(Runs.Select(r => r[stage]).Order().ToArray());

        /// <summary>Each stage in the order reported, as "stage 123 (110–140)".</summary>
        public string Stages() => string.Join(" · ", Runs[0].Keys.Select(stage =>
        {
            var all = Runs.Select(r => r[stage]).Order().ToArray();
            return $"{stage} {FrameSide.Median(all):F0} ({all[0]:F0}–{all[^1]:F0})";
        }));
    }
}
