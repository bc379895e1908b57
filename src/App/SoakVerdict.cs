using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Chests;
using Deephaul.Content.Soak;
using Deephaul.Content.Upgrades;

namespace Deephaul;

/// <summary>One thing a soak's verdict checks, and what it found.</summary>
internal readonly record struct SoakCheck(string Name, bool Ok, string Detail);

/// <summary>
/// The verdict on a finished soak run (<c>--soak</c>), the one that scripts/soak.sh (through
/// <c>--soak-verdict</c>) and the soak test both give:
/// <list type="bullet">
/// <item>no exception: exit code 0, no "stopped by", no callback that failed on one;</item>
/// <item>a sample every game minute;</item>
/// <item>memory flat after warm-up: in every minute of the last third, the heap no higher than the first
/// sample after warm-up plus <see cref="HeapShare"/> and <see cref="HeapBytes"/>, and each count's least no
/// higher than the highest least of the middle minutes (warm-up end to the last third) plus
/// <see cref="CountSlack"/>, or a tenth of it for colliders and bodies if more;</item>
/// <item>steady play allocating (almost) nothing: the game thread's bytes a frame over the last third at most
/// <see cref="AllocatedBytesPerFrame"/>;</item>
/// <item>the soft currency gained equal to the value delivered plus the chest's coins less the upgrades bought,
/// and something delivered (when the scene reports what it delivered);</item>
/// <item>the stored stats equal to those in memory at the end (level, experience, soft currency);</item>
/// <item>areas watched, monsters seen in them, and none ever above its count.</item>
/// </list>
/// </summary>
internal sealed class SoakVerdict
{
    /// <summary>Soak runs step 1/60 s frames: a game minute is this many.</summary>
    public const int FramesPerMinute = 3600;

    /// <summary>How far the heap may stand above the yardstick: a steady run moves it by a few KiB, and a
    /// minute's garbage that a full collection leaves has no part in it.</summary>
    public const double HeapShare = 0.02;

    public const long HeapBytes = 64 * 1024;

    /// <summary>How far a count's least may stand above the yardstick. The least, not the most: what is left
    /// behind raises the least for good, minute after minute, while the most moves with what the minute held
    /// (three catches at once, say), so it is shown but not judged.</summary>
    public const int CountSlack = 2;

    /// <summary>What the game's thread may allocate a frame in steady play, on average over the last third's
    /// minutes. The aim is none; the level's autopilot still leaves 26-31 B, by seed, over ten minutes: most of
    /// it the tweens and routines that timed effects start anew (a coin's flight, a push, a floating number: the
    /// tween objects to new end points, the routine handles and the methods that yield), the rest a crumbling
    /// copy's new root, a catch's log line and texts, an analytics entry's file, a save's file handle. The arena
    /// leaves none. Played inside a loaded test run the same minutes have measured 50-63 B (the cause is not found
    /// yet: a run of its own gives the same figure whether its code is kept unoptimised or not), so this allows
    /// about three times the quiet figure: still half the old allowance, and what went cannot come back unseen.</summary>
    public const long AllocatedBytesPerFrame = 96;

    // One minute's least of the colliders switched on (and the bodies) follows how many monsters stood placed
    // at its emptiest moment, so these get a tenth of the yardstick when that is more than the slack.
    private static readonly string[] PlacedCounts = ["colliders", "bodies"];

    // A run stopped by an exception, or a callback that threw, was reported and let the frame go on.
    private static readonly Regex Failure = new(@"stopped by|failed: [\w.]*Exception", RegexOptions.CultureInvariant);

    private readonly List<SoakCheck> _checks = new();
    private readonly StringBuilder _text = new();
    private bool _unjudged;

    private SoakVerdict()
    {
    }

    public IReadOnlyList<SoakCheck> Checks => _checks;

    public bool Passed => !_unjudged && _checks.TrueForAll(c => c.Ok);

    /// <summary>The warm-up when none is given: a third of the run, at least a minute. An hour from a fresh
    /// data folder plays every level through in its first sixteen minutes or so, each island first reached
    /// and each level's end bringing more into play (the heap steps up by a few hundred KiB at the last
    /// level's finish); the flat check starts after that.</summary>
    public static int DefaultWarmup(int minutes) => Math.Max(minutes / 3, 1);

    /// <summary>Judges <paramref name="run"/>, asked to play <paramref name="minutes"/> game minutes (default:
    /// as many as the report says it played).</summary>
    /// <param name="warmup">Minutes at the start that the flat check leaves out (default
    /// <see cref="DefaultWarmup"/>; at most all but the last minute).</param>
    public static SoakVerdict Judge(SoakRun run, int? minutes = null, int? warmup = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        var verdict = new SoakVerdict();
        verdict.JudgeRun(run, minutes, warmup);
        return verdict;
    }

    /// <summary><c>--soak-verdict</c>: judges the run kept in <paramref name="folder"/>, asked to play
    /// <paramref name="frames"/> frames. Null, with the one line that says why, when there is nothing to judge.</summary>
    public static SoakVerdict? JudgeFolder(string folder, int? frames, int? warmup, out string? problem)
    {
        problem = null;
        if (!Directory.Exists(folder))
        {
            problem = $"--soak-verdict \"{folder}\" is not a folder; name the folder a soak run was kept in";
            return null;
        }
        try
        {
            return Judge(SoakRun.Load(folder), frames / FramesPerMinute, warmup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"--soak-verdict \"{folder}\" cannot be read: {ex.Message}";
            return null;
        }
    }

    /// <summary>The checks, the run's figures and the samples as a table, and a last line with the verdict.</summary>
    public override string ToString() => _text.ToString();

    private void JudgeRun(SoakRun run, int? asked, int? warmup)
    {
        _text.AppendLine("checks:");
        string? failure = run.Log.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(Failure.IsMatch);
        Check("no exception", run.ExitCode == 0 && failure is null,
            $"exit code {run.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "unknown"}{(failure is null ? "" : "; " + failure)}");
        if (string.IsNullOrWhiteSpace(run.Report))
        {
            Unjudged("no report was written; the game said:");
            foreach (string line in run.Log.TrimEnd().Split('\n').TakeLast(5)) _text.AppendLine(line.TrimEnd('\r'));
            return;
        }

        JsonDocument report;
        try
        {
            report = JsonDocument.Parse(run.Report);
        }
        catch (JsonException ex)
        {
            Unjudged($"the report is not JSON: {ex.Message}");
            return;
        }
        using (report)
        {
            List<SoakSample> samples;
            try
            {
                samples = ReadSamples(report.RootElement);
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Unjudged($"the report's samples cannot be read: {ex.Message}");
                return;
            }
            var figures = report.RootElement.TryGetProperty("figures", out var f) && f.ValueKind == JsonValueKind.Object ? f : default;
            int minutes = asked ?? (report.RootElement.TryGetProperty("frames", out var played) && played.TryGetInt32(out int n) ? n : 0) / FramesPerMinute;
            Check("a sample every game minute", samples.Count == minutes, $"{samples.Count} samples");
            var flat = Flat.Judge(samples, warmup ?? DefaultWarmup(minutes));
            Check("memory flat after warm-up", flat.Ok, flat.Detail);
            if (flat.Judged)
            {
                long perFrame = BytesPerFrame(samples, flat.From);
                Check("steady play allocates nothing", perFrame <= AllocatedBytesPerFrame,
                    $"{perFrame} B a frame in minutes {flat.From}-{samples.Count} (allowed {AllocatedBytesPerFrame})");
            }
            JudgeEarnings(figures);
            JudgeStore(figures, run.Store);
            string? over = Figure(figures, AreaMonsterWatch.OverCountFigure);
            string? areas = Figure(figures, AreaMonsterWatch.AreasFigure);
            string? most = Figure(figures, AreaMonsterWatch.MostPlacedFigure);
            Check("no area above its monster count", Whole(over) <= 0 && Whole(areas) > 0 && Whole(most) > 0,
                $"{areas} areas watched, at most {most} monsters in one, most above its count: {over}");

            WriteFigures(report.RootElement, figures, samples, flat);
            flat.WriteTable(_text, samples);
        }
        int failed = _checks.Count(c => !c.Ok);
        _text.AppendLine(failed == 0 ? "soak: every check passed" : $"soak: {failed} check(s) failed");
    }

    private void JudgeEarnings(JsonElement figures)
    {
        const string name = "soft currency = delivered + chest coins - purchases";
        string? soft = Figure(figures, "soft currency");
        string? delivered = Figure(figures, AutoplayTally.ValueDelivered);
        if (delivered is null)
        {
            Check(name, true, $"soft currency {soft}; no \"value delivered\" in this scene's report (no autopilot): not checked");
            return;
        }
        // A scene without a chest's coins or a shop reports neither: none was paid or spent there.
        long chest = Whole(Figure(figures, ChestCoinPayout.Value)) ?? 0, spent = Whole(Figure(figures, KnightUpgrades.Spent)) ?? 0;
        long? expected = Whole(delivered) + chest - spent;
        // A run that delivered nothing checked nothing.
        Check(name, Whole(soft) is { } gained && gained == expected && Whole(delivered) > 0,
            $"gained {soft}, delivered {delivered} + chest coins {chest} - purchases {spent} = {expected}{(Whole(delivered) > 0 ? "" : "; nothing was delivered")}");
    }

    private void JudgeStore(JsonElement figures, string? storeText)
    {
        const string name = "stored stats = stats in memory";
        if (storeText is null)
        {
            Check(name, false, "no store.json in the data folder");
            return;
        }
        JsonElement values = default;
        try
        {
            using var store = JsonDocument.Parse(storeText);
            if (store.RootElement.ValueKind == JsonValueKind.Object && store.RootElement.TryGetProperty("values", out var v)) values = v.Clone();
        }
        catch (JsonException ex)
        {
            Check(name, false, $"store.json is not JSON: {ex.Message}");
            return;
        }
        string? level = Figure(figures, "level"), exp = Figure(figures, "experience"), soft = Figure(figures, "soft currency");
        string? storedLevel = Figure(values, "LEVEL_KEY"), storedExp = Figure(values, "EXP_KEY");
        // A soft currency never earned is not stored: it reads as none.
        string storedSoft = Figure(values, "SOFT_KEY") ?? "0";
        Check(name, storedLevel == level && storedExp == exp && storedSoft == soft,
            $"level {level}/{storedLevel}, experience {exp}/{storedExp}, soft {soft}/{storedSoft} (memory/stored)");
    }

    private void WriteFigures(JsonElement report, JsonElement figures, List<SoakSample> samples, Flat flat)
    {
        long perFrame = BytesPerFrame(samples, flat.From);
        double seconds = report.TryGetProperty("gameSeconds", out var g) && g.TryGetDouble(out double d) ? d : double.NaN;
        _text.AppendLine("figures:");
        Row("scene", report.TryGetProperty("scene", out var scene) ? scene.ToString() : "?");
        Row("frames", report.TryGetProperty("frames", out var frames) ? frames.GetRawText() : "?");
        Row("game seconds (time-scaled)", seconds.ToString("F0", CultureInfo.InvariantCulture));
        Row("level / experience / soft", $"{Figure(figures, "level")} / {Figure(figures, "experience")} / {Figure(figures, "soft currency")}");
        Row("monsters caught / deliveries", $"{Figure(figures, "monsters caught")} / {Figure(figures, "deliveries")}");
        Row("islands reached", Figure(figures, "islands reached") ?? "");
        Row("bytes allocated per frame", $"{perFrame} (game thread, minutes {flat.From}-{samples.Count})");
    }

    /// <summary>The game thread's bytes a frame, on average over the minutes from <paramref name="from"/> on.</summary>
    private static long BytesPerFrame(List<SoakSample> samples, int from)
    {
        var last = samples.Skip(from - 1).ToList();
        return last.Count == 0 ? 0 : (long)Math.Round(last.Sum(s => (double)s.AllocatedBytes) / (last.Count * FramesPerMinute));
    }

    private void Row(string name, string value) => _text.Append(CultureInfo.InvariantCulture, $"  {name,-30} {value}\n");

    private void Check(string name, bool ok, string detail)
    {
        _checks.Add(new SoakCheck(name, ok, detail));
        _text.Append(CultureInfo.InvariantCulture, $"  {name,-34} {(ok ? "ok  " : "FAIL")}  {detail}\n");
    }

    private void Unjudged(string why)
    {
        _unjudged = true;
        _text.AppendLine($"soak: {why}");
    }

    /// <summary>A figure as the report has it (a number, or "null"); null when the scene does not name it.</summary>
    private static string? Figure(JsonElement figures, string name) =>
        figures.ValueKind == JsonValueKind.Object && figures.TryGetProperty(name, out var value) ? value.GetRawText() : null;

    private static long? Whole(string? figure) =>
        long.TryParse(figure, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : null;

    private static List<SoakSample> ReadSamples(JsonElement report)
    {
        var samples = new List<SoakSample>();
        if (!report.TryGetProperty("samples", out var list)) return samples;
        foreach (var s in list.EnumerateArray())
        {
            var counts = SoakSample.CountNames
                .Select(name => s.GetProperty(name))
                .Select(c => new SoakCount(c.GetProperty("least").GetInt32(), c.GetProperty("most").GetInt32()))
                .ToArray();
            samples.Add(new SoakSample(s.GetProperty("minute").GetInt32(), s.GetProperty("frame").GetInt64(),
                s.GetProperty("heapBytes").GetInt64(), s.GetProperty("workingSetBytes").GetInt64(),
                s.GetProperty("allocatedBytes").GetInt64(), counts));
        }
        return samples;
    }

    /// <summary>The flat check: the last third of the samples (from <see cref="From"/>) against what came
    /// after warm-up (from <see cref="Base"/>, the first sample after it).</summary>
    private sealed class Flat
    {
        private readonly List<string> _grew = new();

        public int Base { get; private init; }

        public int From { get; private init; }

        public bool Ok => !TooShort && _grew.Count == 0;

        /// <summary>There were enough samples for a last third after the middle minutes.</summary>
        public bool Judged => !TooShort;

        public string Detail { get; private set; } = "";

        private bool TooShort => From <= Base;

        // The yardstick and the last third's highest of each count, in the order of the names.
        private int[] _yardstick = [];
        private int[] _highest = [];
        private long _highestHeap;

        public static Flat Judge(List<SoakSample> samples, int warmup)
        {
            int minutes = samples.Count;
            int warm = Math.Max(Math.Min(warmup, minutes - 1), 0);
            int first = warm + 1;
            int from = minutes * 2 / 3 + 1;
            if (from <= first) from = first + 1;
            if (from > minutes) from = minutes;
            var flat = new Flat { Base = first, From = from };
            if (flat.TooShort)
            {
                flat.Detail = $"{minutes} samples are too few to judge: warm-up, the middle minutes and the last third take at least 3";
                return flat;
            }
            flat.JudgeSamples(samples);
            return flat;
        }

        private void JudgeSamples(List<SoakSample> samples)
        {
            var middle = samples.GetRange(Base - 1, From - Base);
            var last = samples.GetRange(From - 1, samples.Count - From + 1);
            long heap = samples[Base - 1].HeapBytes;
            _highestHeap = last.Max(s => s.HeapBytes);
            if (_highestHeap > heap * (1 + HeapShare) + HeapBytes) _grew.Add("heap(KiB)");
            var names = SoakSample.CountNames;
            _yardstick = new int[names.Count];
            _highest = new int[names.Count];
            for (int i = 0; i < names.Count; i++)
            {
                _yardstick[i] = middle.Max(s => s.Counts[i].Least);
                _highest[i] = last.Max(s => s.Counts[i].Least);
                double slack = PlacedCounts.Contains(names[i]) ? Math.Max(_yardstick[i] / 10.0, CountSlack) : CountSlack;
                if (_highest[i] > _yardstick[i] + slack) _grew.Add(names[i]);
            }
            Detail = $"minutes {From}-{samples.Count} against minutes {Base}-{From - 1}"
                + (_grew.Count == 0 ? "" : "; grew: " + string.Join(", ", _grew));
        }

        public void WriteTable(StringBuilder text, List<SoakSample> samples)
        {
            if (TooShort) return;
            int n = samples.Count;
            text.AppendLine("samples (the heap at the minute's end; counts as least-most over the minute's frames; after warm-up: the heap");
            text.AppendLine($"at minute {Base}, a count's highest least of minutes {Base}-{From - 1}; the last third's highest):");
            Line(text, "", "minute 1", "after warm-up", "last third", $"minute {n}", "");
            var last = samples.GetRange(From - 1, n - From + 1);
            Line(text, "heap(KiB)", Kib(samples[0].HeapBytes), Kib(samples[Base - 1].HeapBytes), Kib(_highestHeap), Kib(samples[^1].HeapBytes),
                _grew.Contains("heap(KiB)") ? "GREW" : "ok");
            Line(text, "workingSet(KiB)", Kib(samples[0].WorkingSetBytes), Kib(samples[Base - 1].WorkingSetBytes),
                Kib(last.Max(s => s.WorkingSetBytes)), Kib(samples[^1].WorkingSetBytes), "-");
            for (int i = 0; i < SoakSample.CountNames.Count; i++)
            {
                string name = SoakSample.CountNames[i];
                Line(text, name, Range(samples[0].Counts[i]), _yardstick[i].ToString(CultureInfo.InvariantCulture),
                    $"{_highest[i]}-{last.Max(s => s.Counts[i].Most)}", Range(samples[^1].Counts[i]), _grew.Contains(name) ? "GREW" : "ok");
            }
        }

        private static void Line(StringBuilder text, string name, string first, string after, string last, string end, string verdict) =>
            text.Append($"  {name,-16} {first,12} {after,12} {last,12} {end,12}  {verdict}".TrimEnd()).Append('\n');

        private static string Kib(long bytes) => (bytes / 1024).ToString(CultureInfo.InvariantCulture);

        private static string Range(SoakCount count) => $"{count.Least}-{count.Most}";
    }
}
