/*
 * Tests a log of service calls that is kept twice: as a bounded list in memory and as one JSON
 * object per line in a file. Each test gets its outbox from NewOutbox, appends calls, then
 * compares the list, the text of the file and the lines in the diagnostic log. xUnit builds a new
 * instance of the class for each test, so the folder and log are never shared between tests, and
 * Dispose removes the folder afterwards.
 */
using Deephaul.Engine.Services;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Services;

public sealed class OutboxTests : IDisposable
{
    /// <summary>
    /// A fixed UTC clock value, so that whole lines of the file can be compared as text.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _diagnostics = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The default argument selects the temporary folder, which leaves an explicit null free to
    /// reach the outbox and mean "no data folder".
    /// </summary>
    private Outbox NewOutbox(string? folder = "") =>
        new("test.jsonl", folder == "" ? _folder.Path : folder, _diagnostics, () => Noon);

    [Fact]
    public void EachCall_IsOneLine_InOrder_AndReadsBackAsReceived()
    {
        var outbox = NewOutbox();
        outbox.Append("connect");
        outbox.Append(OutboxEntry.EventCall, "Cargo_delivered", 12f);
        outbox.Append(OutboxEntry.EventCall, "Level_up", parameters: new Dictionary<string, object> { ["Level_up"] = 2 });

        Assert.Equal(
            [
                """{"time":"2026-05-04T12:00:00.0000000Z","call":"connect"}""",
                """{"time":"2026-05-04T12:00:00.0000000Z","call":"event","event":"Cargo_delivered","value":12}""",
                """{"time":"2026-05-04T12:00:00.0000000Z","call":"event","event":"Level_up","parameters":{"Level_up":2}}""",
            ],
            File.ReadAllLines(_folder.File("test.jsonl")));
        var read = Outbox.ReadFile(outbox.FilePath!);
        // Describe includes the runtime type of each parameter value, so the 2 written for
        // Level_up must come back as an int, not as a long or a JSON element.
        Assert.Equal(outbox.Entries.Select(Describe), read.Select(Describe));
        Assert.Equal(DateTimeKind.Utc, read[0].Time.Kind);
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void Parameters_AreCopied_SoACallerReusingItsDictionaryChangesNothingKept()
    {
        var outbox = NewOutbox(folder: null);
        var reused = new Dictionary<string, object> { ["Cargo_capacity"] = 5 };
        outbox.Append(OutboxEntry.EventCall, "Cargo_delivered", parameters: reused);
        // Clearing and refilling the dictionary would show up in the first entry if the outbox had
        // kept a reference to it.
        reused.Clear();
        reused["Level_up"] = 9;
        outbox.Append(OutboxEntry.EventCall, "Level_up", parameters: reused);

        Assert.Equal(5, Assert.Single(outbox.Entries[0].Parameters!, p => p.Key == "Cargo_capacity").Value);
        Assert.Single(outbox.Entries[0].Parameters!);
        Assert.Equal(9, Assert.Single(outbox.Entries[1].Parameters!).Value);
    }

    [Fact]
    public void WithoutDataFolder_EntriesAreKeptInMemoryOnly()
    {
        var outbox = NewOutbox(folder: null);
        outbox.Append(OutboxEntry.EventCall, "Session_start");

        Assert.Null(outbox.FilePath);
        Assert.Single(outbox.Entries);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void LongSession_KeepsOnlyTheLatestCallsInMemory_AndEveryCallInTheFile()
    {
        var outbox = NewOutbox();
        outbox.MemoryLimit = 8;
        for (int i = 0; i < 50; i++) outbox.Append("event", "Cargo_delivered", i);

        // The limit is an upper bound, not an exact count: old entries may be dropped in batches,
        // as long as at least half the limit remains.
        Assert.InRange(outbox.Entries.Count, 4, 8);
        Assert.Equal(49f, outbox.Entries[^1].Value);
        // What is kept must be the unbroken tail of the session. With 6 entries left, for example,
        // the values have to be 44 to 49.
        Assert.Equal(Enumerable.Range(50 - outbox.Entries.Count, outbox.Entries.Count).Select(i => (float?)i), outbox.Entries.Select(e => e.Value));
        Assert.Equal(50, Outbox.ReadFile(outbox.FilePath!).Count);
    }

    [Fact]
    public void LineCutShortByACrash_IsLeftAsItWas_AndTheNextEntryStartsOnItsOwnLine()
    {
        // One complete line, then a fragment with no newline after it, as an interrupted write
        // would leave.
        File.WriteAllText(_folder.File("test.jsonl"), "{\"time\":\"2026-05-04T11:00:00.0000000Z\",\"call\":\"connect\"}\n{\"time\":\"2026-0");
        var outbox = NewOutbox();
        outbox.Append("connect");
        outbox.Append("connect");

        var lines = File.ReadAllLines(_folder.File("test.jsonl"));
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":\"2026-0", lines[1]);
        // Both new entries carry hour 12 from the test clock, while the old complete line has hour
        // 11, so neither was glued to the fragment.
        Assert.All(lines[2..], line => Assert.StartsWith("{\"time\":\"2026-05-04T12", line));
    }

    [Fact]
    public void TargetThatCannotBeWritten_IsReportedOnce_AndEntriesStayInMemory()
    {
        // A folder standing at the file's path makes each append to the file fail.
        Directory.CreateDirectory(_folder.File("test.jsonl"));
        var outbox = NewOutbox();
        outbox.Append("connect");
        outbox.Append("connect");

        Assert.Equal(2, outbox.Entries.Count);
        Assert.Contains(_folder.File("test.jsonl"), Assert.Single(_diagnostics.Lines));
    }

    [Theory]
    [InlineData(3, "3")]
    [InlineData(2.5f, "2.5")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(4000000000L, "4000000000")]
    [InlineData((short)-4, "-4")]
    [InlineData(true, "true")]
    [InlineData("deep", "\"deep\"")]
    [InlineData(null, "null")]
    public void ParameterValues_AreWrittenAsJson(object? value, string json)
    {
        var outbox = NewOutbox();
        outbox.Append(OutboxEntry.EventCall, "e", parameters: new Dictionary<string, object> { ["p"] = value! });

        // The doubled braces are escapes: for 3 the expected ending is "parameters":{"p":3}} where
        // the last brace closes the entry itself. NaN is expected in quotes because JSON has no
        // number for it.
        Assert.EndsWith($"\"parameters\":{{\"p\":{json}}}}}", File.ReadAllText(_folder.File("test.jsonl")).TrimEnd('\n'));
    }

    /// <summary>
    /// Flattens an entry to text because its parameters would not compare by content across two
    /// separately built entries.
    /// </summary>
    private static string Describe(OutboxEntry entry) =>
        $"{entry.Time:O} {entry.Call} {entry.Event} {entry.Value} "
        + string.Join(",", entry.Parameters?.Select(p => $"{p.Key}={p.Value}({p.Value?.GetType().Name})") ?? []);
}
