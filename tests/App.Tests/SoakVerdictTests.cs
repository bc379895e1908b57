/*
 * Feeds SoakVerdict made-up runs and compares the checks that fail with the ones that should.
 * MadeRun starts as a steady ten-minute run with open fields; a case looks up its entry in Changes
 * by name, lets it alter those fields, and only then turns the run into a SoakRun with ToRun or
 * into a folder with WriteTo. The folder form goes through the program's --soak-verdict option,
 * where the exit code and the last line printed are judged as well. Further tests cover reports
 * that cannot be read and runs too short to judge.
 */
using System.Text;
using System.Text.Json;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>The soak's verdict on small made-up runs: each one steady but for the one change that shows a fault
/// (or a change the verdict must let pass), so the thresholds are seen to hold at their edges.</summary>
public sealed class SoakVerdictTests : IDisposable
{
    // Ten minutes: warm-up 2, so the yardstick is minute 3 (the heap) and minutes 3-6 (the counts), and the
    // last third is minutes 7-10 (at 6 in the arrays, which start with minute 1).
    private const int Minutes = 10;
    private const long Heap = 10 * 1024 * 1024;
    /// <summary>
    /// A share of the heap plus a fixed number of bytes. It is built from the verdict's own
    /// constants, so the edge cases below move with the thresholds: growth of exactly this much
    /// passes, and one byte more fails.
    /// </summary>
    private const long HeapMargin = (long)(Heap * SoakVerdict.HeapShare) + SoakVerdict.HeapBytes;
    /// <summary>
    /// Bytes per frame times frames per minute: the highest total a minute may average over the
    /// last third and still pass.
    /// </summary>
    private const long AllowedPerMinute = SoakVerdict.AllocatedBytesPerFrame * SoakVerdict.FramesPerMinute;

    private readonly TempFolder _temp = new();

    // Not there until a test writes a run into it.
    private readonly string _dir;

    /// <summary>
    /// Only the path is made here. The no-folder test relies on the folder being absent, and
    /// WriteTo creates it for the test that needs it.
    /// </summary>
    public SoakVerdictTests() => _dir = _temp.File("run");

    public void Dispose() => _temp.Dispose();

    /// <summary>Each change to a steady run, and the one check it must fail (none: the run still passes).</summary>
    private static readonly Dictionary<string, (Action<MadeRun> Change, string? Failing)> Changes = new()
    {
        ["steady"] = (_ => { }, null),
        ["heap up by the margin in the last third"] = (r => r.Heap[9] = Heap + HeapMargin, null),
        // Not only the last minute is judged: any minute of the last third.
        ["heap a byte above the margin, in the last third's first minute"] = (r => r.Heap[6] = Heap + HeapMargin + 1, "memory flat after warm-up"),
        ["heap higher in warm-up only"] = (r => r.Heap[1] = 2 * Heap, null),
        ["heap a step up in the middle minutes"] = (r => Array.Fill(r.Heap, Heap + HeapMargin + 1, 5, 5), "memory flat after warm-up"),
        ["a count's least up by the slack"] = (r => r.Least["components"][8] += SoakVerdict.CountSlack, null),
        ["a count's least above the slack, in the last third's first minute"] = (r => r.Least["routines"][6] += SoakVerdict.CountSlack + 1, "memory flat after warm-up"),
        // The yardstick is the highest least of the middle minutes, not the first one's.
        ["a count's least as high in the last third as once in the middle"] = (r =>
        {
            // Minutes 5 and 10 both stand at 155 against 150 elsewhere. The late rise passes
            // because the middle had reached the same height once.
            r.Least["tweens"][4] += 5;
            r.Least["tweens"][9] += 5;
        }, null),
        ["colliders up by a tenth"] = (r => r.Least["colliders"][9] += 20, null),
        ["colliders up by more than a tenth"] = (r => r.Least["colliders"][9] += 21, "memory flat after warm-up"),
        ["the most of a count doubled"] = (r => r.Most["objects"][9] *= 2, null),
        ["allocation at the allowance in the last third"] = (r => Array.Fill(r.Allocated, AllowedPerMinute, 6, 4), null),
        // An average over the last third: one minute's extra bytes count.
        ["allocation a byte a frame above the allowance"] = (r =>
        {
            Array.Fill(r.Allocated, AllowedPerMinute, 6, 4);
            // Four minutes are averaged, so four bytes a frame added to one of them raise the mean
            // by one byte a frame, just over the allowance.
            r.Allocated[6] += 4 * SoakVerdict.FramesPerMinute;
        }, "steady play allocates nothing"),
        ["allocation high in warm-up and the middle minutes only"] = (r => Array.Fill(r.Allocated, 100 * AllowedPerMinute, 0, 6), null),
        ["exit code 1"] = (r => r.ExitCode = 1, "no exception"),
        ["stopped by an exception"] = (r => r.Log += "deephaul: stopped by InvalidOperationException: oops\n", "no exception"),
        ["a callback failed on a namespaced exception"] = (r => r.Log += "deephaul: Update of Knight failed: System.IO.IOException: gone\n", "no exception"),
        ["a minute without its sample"] = (r => r.Samples = Minutes - 1, "a sample every game minute"),
        ["soft currency other than delivered"] = (r => r.Figures["soft currency"] = r.Stored["SOFT_KEY"] = 251, "soft currency = delivered + chest coins - purchases"),
        ["nothing delivered"] = (r => r.Figures["soft currency"] = r.Figures["value delivered"] = r.Stored["SOFT_KEY"] = 0, "soft currency = delivered + chest coins - purchases"),
        ["no autopilot to deliver"] = (r => r.Figures.Remove("value delivered"), null),
        ["chest coins and a purchase that add up"] = (r =>
        {
            // 250 delivered + 120 from chests - 150 spent = 220, which the store must hold too.
            r.Figures["chest coin value"] = 120;
            r.Figures["coins spent on upgrades"] = 150;
            r.Figures["soft currency"] = r.Stored["SOFT_KEY"] = 220;
        }, null),
        ["a purchase the soft currency did not pay"] = (r => r.Figures["coins spent on upgrades"] = 150, "soft currency = delivered + chest coins - purchases"),
        ["chest coins the soft currency did not get"] = (r => r.Figures["chest coin value"] = 10, "soft currency = delivered + chest coins - purchases"),
        ["stored level not the one in memory"] = (r => r.Stored["LEVEL_KEY"] = 2, "stored stats = stats in memory"),
        ["no store"] = (r => r.StoreWritten = false, "stored stats = stats in memory"),
        ["an area above its monster count"] = (r => r.Figures["area monsters over count"] = 1, "no area above its monster count"),
        ["no area watched"] = (r => r.Figures["areas watched"] = 0, "no area above its monster count"),
    };

    /// <summary>
    /// Only the names travel as test data; the test looks up the change and the expected check
    /// itself, since a delegate does not write out as readable data.
    /// </summary>
    public static TheoryData<string> Cases => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Run_FailsExactlyTheCheckItsChangeBreaks(string change)
    {
        // Made anew for each case, because a change writes into the run's arrays and dictionaries.
        var made = new MadeRun();
        Changes[change].Change(made);
        string? failing = Changes[change].Failing;

        var verdict = SoakVerdict.Judge(made.ToRun(), Minutes);

        var failed = verdict.Checks.Where(c => !c.Ok).Select(c => c.Name).ToArray();
        // The whole list of failed checks is compared, so a change that also trips a second check
        // fails the test.
        Assert.True(failed.SequenceEqual(failing is null ? [] : [failing]), verdict.ToString());
        Assert.Equal(failing is null, verdict.Passed);
        Assert.EndsWith(failing is null ? "soak: every check passed\n" : "soak: 1 check(s) failed\n", verdict.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void GrownThings_AreNamed_AndMarkedInTheTable()
    {
        var made = new MadeRun();
        made.Heap[9] = 2 * Heap;
        // Only the least is raised, from 150 to 250 in minute 9; the table must show both numbers
        // in the row marked GREW.
        made.Least["bodies"][8] += 100;

        var verdict = SoakVerdict.Judge(made.ToRun(), Minutes);

        var flat = Assert.Single(verdict.Checks, c => c.Name == "memory flat after warm-up");
        Assert.Equal("minutes 7-10 against minutes 4-6; grew: heap(KiB), bodies", flat.Detail);
        Assert.Matches(@"\n  bodies +\S+ +150 +250-\S+ +\S+  GREW\n", verdict.ToString());
    }

    [Fact]
    public void Warmup_MovesTheYardstick_PastWhatItLeavesOut()
    {
        var made = new MadeRun();
        // Minutes 1-6 stand at 20 MiB and minutes 7-10 at 30 MiB. With the default warm-up the
        // yardstick falls in the lower stretch, so the step counts as growth.
        Array.Fill(made.Heap, 2 * Heap, 0, 6);
        Array.Fill(made.Heap, 3 * Heap, 6, 4);

        Assert.False(SoakVerdict.Judge(made.ToRun(), Minutes).Passed);
        // Warm-up 6: the yardstick is minute 7, already as high as the last third.
        Assert.True(SoakVerdict.Judge(made.ToRun(), Minutes, warmup: 6).Passed);
    }

    [Theory]
    [InlineData(null, "soak: no report was written; the game said:\ndeephaul: one\ndeephaul: two\n")]
    [InlineData("", "soak: no report was written; the game said:\ndeephaul: one\ndeephaul: two\n")]
    [InlineData("{\"frames\":", "soak: the report is not JSON: ")]
    [InlineData("{\"samples\":[{\"minute\":1}]}", "soak: the report's samples cannot be read: ")]
    [InlineData("[]", "soak: the report's samples cannot be read: ")]
    public void ReportMissingOrUnreadable_IsNoVerdict_AndSaysWhy(string? report, string says)
    {
        // Null and empty text both count as no report, and the game's log is quoted instead. The
        // last two rows are valid JSON whose samples cannot be read: one sample has nothing but
        // its minute, and a bare array has no samples member.
        var run = new SoakRun(1, "deephaul: one\ndeephaul: two\n", report, null);

        var verdict = SoakVerdict.Judge(run, Minutes);

        Assert.False(verdict.Passed);
        Assert.Contains(says, verdict.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RunTooShortForWarmupMiddleAndLastThird_IsNotCalledFlat(int minutes)
    {
        // Samples equals the minutes asked for, so no sample is missing and the flatness check has
        // to fail on length alone. Too little evidence counts as a failure, not as a pass.
        var verdict = SoakVerdict.Judge(new MadeRun { Samples = minutes }.ToRun(), minutes);

        var flat = Assert.Single(verdict.Checks, c => c.Name == "memory flat after warm-up");
        Assert.False(flat.Ok);
        Assert.Contains("too few to judge", flat.Detail, StringComparison.Ordinal);
    }

    /// <summary><c>--soak-verdict DIR</c>: the folder as scripts/soak.sh leaves it; its exit code is the script's.</summary>
    [Theory]
    [InlineData("steady", new string[0], 0, "soak: every check passed")]
    [InlineData("exit code 1", new string[0], 1, "soak: 1 check(s) failed")]
    // Asked for a minute more than the samples it holds: one is missing.
    [InlineData("steady", new[] { "--frames", "39600" }, 1, "soak: 1 check(s) failed")]
    [InlineData("heap a step up in the middle minutes", new[] { "--warmup", "5" }, 0, "soak: every check passed")]
    public void SoakVerdictOption_JudgesTheRunsFolder_AndExitsWith1OnAFailedCheck(string change, string[] args, int code, string last)
    {
        var made = new MadeRun();
        Changes[change].Change(made);
        made.WriteTo(_dir);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // 39600 frames are 11 minutes of 3600, against ten samples. A warm-up of 5 moves the
        // heap's yardstick to minute 6, where the step already stands, so a run that fails by
        // default passes. The code compared here is the verdict command's own; the game's exit
        // code is read from the folder and is just one of the things judged.
        Assert.Equal(code, Program.Run(["--soak-verdict", _dir, .. args], stdout, stderr, SceneCatalog.CreateDefault()));

        Assert.Equal(last, stdout.ToString().TrimEnd().Split('\n')[^1]);
        Assert.Empty(stderr.ToString());
    }

    [Fact]
    public void SoakVerdictOption_OnNoFolder_IsOneLine_AndExitsWith2()
    {
        var stderr = new StringWriter();

        // Nothing has been written, so the folder does not exist. That is a bad argument and gives
        // 2, kept apart from the 1 of a failed check.
        Assert.Equal(2, Program.Run(["--soak-verdict", _dir], new StringWriter(), stderr, SceneCatalog.CreateDefault()));

        Assert.Equal($"deephaul: --soak-verdict \"{_dir}\" is not a folder; name the folder a soak run was kept in", stderr.ToString().Trim());
    }

    /// <summary>A steady soak run of <see cref="Minutes"/>, made by hand: the same heap every minute, the same
    /// least and most of each count, deliveries paid and stored, areas watched and kept to their counts.</summary>
    private sealed class MadeRun
    {
        public int? ExitCode = 0;
        public string Log = "deephaul: scene level, seed 1, data folder /tmp/x\n";
        /// <summary>
        /// How many minutes the report lists. The arrays keep Minutes entries, so a greater value
        /// would run past their end.
        /// </summary>
        public int Samples = Minutes;
        /// <summary>
        /// The outer constant needs its class name here, as this field hides it.
        /// </summary>
        public readonly long[] Heap = Enumerable.Repeat(SoakVerdictTests.Heap, Minutes).ToArray();
        // A steady run allocates nothing once warm.
        public readonly long[] Allocated = new long[Minutes];
        /// <summary>
        /// The lambda makes a new array for each count name, so raising one count leaves the others
        /// alone.
        /// </summary>
        public readonly Dictionary<string, int[]> Least = SoakSample.CountNames.ToDictionary(n => n, _ => Enumerable.Repeat(150, Minutes).ToArray());
        public readonly Dictionary<string, int[]> Most = SoakSample.CountNames.ToDictionary(n => n, _ => Enumerable.Repeat(200, Minutes).ToArray());
        public readonly Dictionary<string, int> Figures = new()
        {
            ["level"] = 3,
            ["experience"] = 40,
            ["soft currency"] = 250,
            ["value delivered"] = 250,
            ["areas watched"] = 8,
            ["most monsters in an area"] = 3,
            ["area monsters over count"] = 0,
        };
        /// <summary>
        /// These repeat level, experience and soft currency from Figures. A change to one side
        /// alone makes stored and in-memory stats differ, so the cases about the currency's sum set
        /// both.
        /// </summary>
        public readonly Dictionary<string, int> Stored = new() { ["LEVEL_KEY"] = 3, ["EXP_KEY"] = 40, ["SOFT_KEY"] = 250 };
        public bool StoreWritten = true;

        public MadeRun()
        {
            // Colliders stand at 200 after warm-up: a tenth is 20.
            Array.Fill(Least["colliders"], 200);
            Array.Fill(Most["colliders"], 260);
        }

        /// <summary>
        /// Report and store are written out at this call, so changes must be made before it. A null
        /// store stands for a run that left no store file.
        /// </summary>
        public SoakRun ToRun() => new(ExitCode, Log, Report(), StoreWritten ? JsonSerializer.Serialize(new { values = Stored }) : null);

        public void WriteTo(string folder)
        {
            Directory.CreateDirectory(Path.Combine(folder, SoakRun.DataFolder));
            File.WriteAllText(Path.Combine(folder, SoakRun.ReportFile), Report());
            File.WriteAllText(Path.Combine(folder, SoakRun.LogFile), Log);
            File.WriteAllText(Path.Combine(folder, SoakRun.ExitCodeFile), $"{ExitCode}\n");
            if (StoreWritten) File.WriteAllText(Path.Combine(folder, SoakRun.DataFolder, "store.json"), ToRun().Store);
        }

        private string Report()
        {
            using var buffer = new MemoryStream();
            // The inner block disposes the writer, which flushes it; reading the buffer before
            // that could miss the end of the JSON.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("scene", "level");
                // Follows Minutes, not Samples: a run cut to fewer samples still claims ten
                // minutes of frames.
                json.WriteNumber("frames", Minutes * SoakVerdict.FramesPerMinute);
                json.WriteNumber("gameSeconds", Minutes * 60.0);
                json.WriteStartObject("figures");
                foreach (var (name, value) in Figures) json.WriteNumber(name, value);
                json.WriteEndObject();
                json.WriteStartArray("samples");
                for (int m = 0; m < Samples; m++)
                {
                    json.WriteStartObject();
                    // Index m holds minute m + 1, so Heap[9] is written as minute 10.
                    json.WriteNumber("minute", m + 1);
                    json.WriteNumber("frame", (m + 1) * SoakVerdict.FramesPerMinute);
                    json.WriteNumber("heapBytes", Heap[m]);
                    json.WriteNumber("workingSetBytes", 8 * Heap[m]);
                    json.WriteNumber("allocatedBytes", Allocated[m]);
                    // Names come from the same list that keys Least and Most, so each lookup finds
                    // its array and a count added to that list appears in the report by itself.
                    foreach (string name in SoakSample.CountNames)
                    {
                        json.WriteStartObject(name);
                        json.WriteNumber("least", Least[name][m]);
                        json.WriteNumber("most", Most[name][m]);
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }
}
