/*
 * Tests how a store of integers is saved to its JSON file, and what remains on the disk when a
 * save crashes, fails or is not needed. A save writes a temporary file and then renames it to the
 * store's name, so faults are placed at either step. The usual path is to open a store, set
 * values, flush, and open another store on the same folder to see what a restart would load.
 * Several of those checking stores get a log of their own, so that the line counts in the shared
 * one stay exact.
 */
using System.Text.Json;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    private const string Stamp = "20260102T030405Z";
    /// <summary>
    /// Fixed so that the name of a file moved aside is known in advance; Stamp is the same moment
    /// as text.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _diagnostics = new();
    /// <summary>
    /// Works on the real folder but counts writes and throws the faults a test sets, until the test
    /// clears them.
    /// </summary>
    private readonly ScriptedFileSystem _files = new();

    /// <summary>
    /// The two moments at which a crash leaves a temporary file: partly written, or complete but
    /// not yet renamed.
    /// </summary>
    public enum CrashPoint
    {
        HalfwayThroughWrite,
        BeforeRename,
    }

    private string StorePath => _folder.File(JsonFileStore.FileName);

    private string TempPath => StorePath + ".tmp";

    private string AsidePath => StorePath + ".damaged-" + Stamp;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flush_WritesVersionedValues_InTheFormatItReads()
    {
        // The input is a version 1 file with no checksum, while the save below must produce
        // version 2.
        File.WriteAllText(StorePath, """{"version":1,"values":{"LEVEL_KEY":3,"EXP_KEY":-7}}""");
        var store = OpenStore();
        Assert.Equal(3, store.GetInt("LEVEL_KEY"));
        Assert.Equal(-7, store.GetInt("EXP_KEY"));

        store.SetInt("SOFT_KEY", int.MaxValue);
        store.Flush();

        using var written = JsonDocument.Parse(File.ReadAllBytes(StorePath));
        Assert.Equal(2, written.RootElement.GetProperty("version").GetInt32());
        var values = written.RootElement.GetProperty("values");
        // Names come out sorted and not in the order they were read: LEVEL_KEY stood first in the
        // input but follows EXP_KEY here.
        Assert.Equal(
            ["EXP_KEY=-7", "LEVEL_KEY=3", $"SOFT_KEY={int.MaxValue}"],
            values.EnumerateObject().Select(v => $"{v.Name}={v.Value.GetInt32()}"));
        Assert.Matches("^[0-9a-f]{64}$", written.RootElement.GetProperty("checksum").GetString());
        Assert.False(File.Exists(TempPath));
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void EverySave_WritesExactlyTheFileOfItsOwnValues_WhenAShorterOneFollowsALongerOne()
    {
        // The store writes each save from the buffer of the one before: nothing of that may show through.
        var store = OpenStore();
        // The values are chosen for their length: -2147483648 and 123456789 take 20 characters,
        // the later 1 and 2 take two, so 18 stale bytes could remain if the buffer's old length
        // were used.
        store.SetInt("EXP_KEY", int.MinValue);
        store.SetInt("LEVEL_KEY", 123456789);
        store.Flush();
        byte[] longer = File.ReadAllBytes(StorePath);
        Assert.Equal(StoreFileFormat.Write(store.Values), longer);

        store.SetInt("EXP_KEY", 1);
        store.SetInt("LEVEL_KEY", 2);
        store.Flush();
        byte[] shorter = File.ReadAllBytes(StorePath);
        Assert.True(shorter.Length < longer.Length);
        // Compared with a file formatted from scratch, so that any leftover of the longer save
        // would show.
        Assert.Equal(StoreFileFormat.Write(store.Values), shorter);
        Assert.Equal(1, new JsonFileStore(_folder.Path, new DiagnosticLog()).GetInt("EXP_KEY"));
    }

    [Theory]
    [InlineData(CrashPoint.HalfwayThroughWrite, true)]
    [InlineData(CrashPoint.BeforeRename, true)]
    [InlineData(CrashPoint.HalfwayThroughWrite, false)]
    public void CrashDuringSave_LeavesTheLastSaveIntact_AndTheLeftoverIsDropped(CrashPoint crash, bool savedBefore)
    {
        if (savedBefore) SaveLevel(2);
        // Null stands for "no file yet", and the comparison after the crash uses the same
        // convention.
        byte[]? before = savedBefore ? File.ReadAllBytes(StorePath) : null;

        var store = OpenStore();
        store.SetInt("LEVEL_KEY", 3);
        if (crash == CrashPoint.HalfwayThroughWrite)
        {
            _files.WriteFault = new SimulatedCrash();
            _files.WriteHalfBeforeFault = true;
        }
        else
        {
            _files.ReplaceFault = new SimulatedCrash();
        }
        // The simulated crash has to escape from Flush, unlike the ordinary save errors that Flush
        // reports and swallows.
        Assert.Throws<SimulatedCrash>(store.Flush);

        // A dead process cleans nothing up, so the temporary file must still be there for the
        // restart to deal with.
        Assert.True(File.Exists(TempPath));
        Assert.Equal(before, File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null);

        var restarted = new JsonFileStore(_folder.Path, _diagnostics);
        // With no earlier save the fallback 1 is returned; the 3 from the interrupted save must
        // not appear in either case.
        Assert.Equal(savedBefore ? 2 : 1, restarted.GetInt("LEVEL_KEY", 1));
        // Opening the store removes the leftover, even before anything is saved.
        Assert.False(File.Exists(TempPath));
        Assert.Empty(_diagnostics.Lines);
    }

    /// <summary>
    /// Each row breaks one rule of the format. The checksum rule depends on the version: version 2
    /// must have one and version 1 must not. 2147483648 is one more than the largest 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"version\":1,\"values\":{\"LEVEL_KEY\":3}", "not valid JSON")]
    [InlineData("[1,2]", "expected an object")]
    [InlineData("{\"values\":{}}", "\"version\" is missing")]
    [InlineData("{\"version\":3,\"values\":{}}", "unsupported version 3")]
    [InlineData("{\"version\":2,\"values\":{}}", "\"checksum\" is missing")]
    [InlineData("{\"version\":2,\"values\":{},\"checksum\":7}", "\"checksum\" should be a string")]
    [InlineData("{\"version\":1,\"values\":{},\"checksum\":\"\"}", "\"checksum\" in a version 1 file")]
    [InlineData("{\"version\":1}", "\"values\" is missing")]
    [InlineData("{\"version\":1,\"values\":[]}", "\"values\" should be an object")]
    [InlineData("{\"version\":1,\"values\":{},\"extra\":0}", "unknown member \"extra\"")]
    [InlineData("{\"version\":1,\"values\":{\"SOFT_KEY\":\"5\"}}", "\"SOFT_KEY\" is not a 32-bit integer: \"5\"")]
    [InlineData("{\"version\":1,\"values\":{\"SOFT_KEY\":1.5}}", "\"SOFT_KEY\" is not a 32-bit integer: 1.5")]
    [InlineData("{\"version\":1,\"values\":{\"SOFT_KEY\":2147483648}}", "\"SOFT_KEY\" is not a 32-bit integer")]
    [InlineData("{\"version\":1,\"values\":{\"A\":1,\"A\":2}}", "\"A\" appears twice")]
    public void DamagedFile_IsMovedAside_ReportedOnce_AndDefaultsAreUsed(string content, string problem)
    {
        File.WriteAllText(StorePath, content);
        byte[] original = File.ReadAllBytes(StorePath);

        var store = OpenStore();

        Assert.Equal(1, store.GetInt("LEVEL_KEY", 1));
        // One bad value rejects the whole file; nothing is loaded from the rest of it.
        Assert.False(store.HasKey("SOFT_KEY"));
        Assert.False(File.Exists(StorePath));
        Assert.Equal(original, File.ReadAllBytes(AsidePath));
        string line = Assert.Single(_diagnostics.Lines);
        Assert.Contains(StorePath, line);
        Assert.Contains(AsidePath, line);
        Assert.Contains(problem, line);

        store.SetInt("LEVEL_KEY", 2);
        store.Flush();
        // The path is free after the move, so the next save works normally and leaves the damaged
        // copy alone.
        Assert.Equal(2, new JsonFileStore(_folder.Path, new DiagnosticLog()).GetInt("LEVEL_KEY"));
        Assert.Equal(original, File.ReadAllBytes(AsidePath));
        Assert.Single(_diagnostics.Lines);
    }

    [Fact]
    public void DamagedFile_NeverReplacesAnEarlierDamagedCopy()
    {
        // The plain name and the one with -1 are taken, so the third copy must get -2.
        File.WriteAllText(AsidePath, "first");
        File.WriteAllText(AsidePath + "-1", "second");
        File.WriteAllText(StorePath, "third");

        OpenStore();

        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-1"));
        Assert.Equal("third", File.ReadAllText(AsidePath + "-2"));
        Assert.Contains(AsidePath + "-2", Assert.Single(_diagnostics.Lines));
    }

    [Fact]
    public void DamagedFileThatCannotBeMovedAside_IsNeverWrittenOver_UntilTheMoveWorks()
    {
        File.WriteAllText(StorePath, "{ broken");
        _files.MoveAsideFault = new IOException("The file is locked.");

        var store = OpenStore();
        store.SetInt("LEVEL_KEY", 5);
        // Each flush first has to move the damaged file away. While that fails nothing is written,
        // and the repeated failure adds no second line.
        store.Flush();
        store.Flush();

        Assert.Equal("{ broken", File.ReadAllText(StorePath));
        Assert.Equal(0, _files.Writes);
        string line = Assert.Single(_diagnostics.Lines);
        Assert.Contains("cannot be moved aside (The file is locked.)", line);
        Assert.Contains("nothing is saved over it", line);

        _files.MoveAsideFault = null;
        // The value set earlier is still pending, so a flush without a new change now moves the
        // damaged file and saves 5.
        store.Flush();

        Assert.Equal("{ broken", File.ReadAllText(AsidePath));
        Assert.Equal(5, new JsonFileStore(_folder.Path, new DiagnosticLog()).GetInt("LEVEL_KEY"));
        // The second line tells where the damaged file went, as the first could not.
        Assert.Equal(2, _diagnostics.Lines.Count);
        Assert.Contains(AsidePath, _diagnostics.Lines[1]);
    }

    /// <summary>
    /// Each row is the step that fails, the exception it throws and the wording expected in the
    /// report. A failing rename comes after the temporary file was written, so it also tests the
    /// clean-up.
    /// </summary>
    public static TheoryData<string, Exception, string> SaveFailures => new()
    {
        { "write", new UnauthorizedAccessException("Access to the path is denied."), "not allowed to write" },
        { "write", new IOException("No space left on device", 28), "disk full" },
        { "rename", new IOException("Read-only file system", 30), "read-only" },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void FailedSave_IsReportedOnce_NotThrown_AndRetriedByTheNextFlush(string step, Exception fault, string kind)
    {
        // Puts a known good save on the disk, so that the checks below can tell an untouched file
        // from a missing one.
        SaveLevel(2);
        var store = OpenStore();
        if (step == "write") _files.WriteFault = fault;
        else _files.ReplaceFault = fault;

        store.SetInt("LEVEL_KEY", 3);
        store.Flush();
        store.SetInt("EXP_KEY", 8);
        store.Flush();

        // The failure costs no data: the values stay in memory, marked as unsaved, and that mark
        // makes the later flush try again.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("LEVEL_KEY"));
        // After an error, as opposed to a crash, the store removes its temporary file itself.
        Assert.False(File.Exists(TempPath));
        Assert.Equal(2, new JsonFileStore(_folder.Path, new DiagnosticLog()).GetInt("LEVEL_KEY"));
        string line = Assert.Single(_diagnostics.Lines);
        Assert.Contains($"cannot save {StorePath} ({kind}: {fault.Message})", line);

        _files.WriteFault = _files.ReplaceFault = null;
        // No value has changed since the failed attempts; this one flush must bring both pending
        // keys to the disk.
        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        var restarted = new JsonFileStore(_folder.Path, new DiagnosticLog());
        Assert.Equal(3, restarted.GetInt("LEVEL_KEY"));
        Assert.Equal(8, restarted.GetInt("EXP_KEY"));
        Assert.Equal(2, _diagnostics.Lines.Count);
        // Success after a reported failure is reported as well, so a reader of the log knows that
        // the problem is over.
        Assert.Contains("on the disk again", _diagnostics.Lines[1]);

        // After a success the same fault is news again.
        if (step == "write") _files.WriteFault = fault;
        else _files.ReplaceFault = fault;
        store.SetInt("LEVEL_KEY", 4);
        store.Flush();
        Assert.Equal(3, _diagnostics.Lines.Count);
        Assert.Contains(kind, _diagnostics.Lines[2]);
    }

    [Fact]
    public void EachKindOfSaveFailure_IsReportedOnItsOwn()
    {
        var store = OpenStore();
        store.SetInt("LEVEL_KEY", 3);

        _files.WriteFault = new UnauthorizedAccessException("Access to the path is denied.");
        store.Flush();
        _files.WriteFault = new IOException("No space left on device", 28);
        store.Flush();
        _files.WriteFault = new IOException("Disk quota exceeded", 122);
        store.Flush();
        _files.WriteFault = new UnauthorizedAccessException("Operation not permitted");
        store.Flush();

        // Four failures give two lines because they are grouped by kind and not by message: the
        // quota error counts as a full disk. The last one shows that a kind stays reported even
        // after another kind came in between.
        Assert.Equal(2, _diagnostics.Lines.Count);
        Assert.Contains("not allowed to write", _diagnostics.Lines[0]);
        Assert.Contains("disk full", _diagnostics.Lines[1]);
    }

    [Fact]
    public void DataFolderThatCannotBeCreated_FailsTheSaveQuietly_UntilItCan()
    {
        // Real file system, no seam: a file stands where the data folder should be.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "deephaul");
        // Opening succeeds and reports nothing although the folder cannot exist yet; the problem
        // first shows when something is saved.
        var store = new JsonFileStore(folder, _diagnostics);
        store.SetInt("HARD_KEY", 6);

        store.Flush();
        store.Flush();

        Assert.Contains($"cannot save {Path.Combine(folder, JsonFileStore.FileName)}", Assert.Single(_diagnostics.Lines));

        File.Delete(blocker);
        // The folder is created as part of a save, so once the obstacle is gone the pending value
        // gets through without a new store.
        store.Flush();

        Assert.Equal(6, new JsonFileStore(folder, new DiagnosticLog()).GetInt("HARD_KEY"));
    }

    [Fact]
    public void Flush_WithNothingChangedSinceTheLastWrite_DoesNotTouchTheDisk()
    {
        SaveLevel(2);
        var store = OpenStore();

        store.Flush();
        // Setting a key to the value it already has is no change, so the flush that follows has
        // nothing to write.
        store.SetInt("LEVEL_KEY", 2);
        store.Flush();
        Assert.Equal(0, _files.Writes);

        store.SetInt("LEVEL_KEY", 3);
        store.Flush();
        store.Flush();
        // The first flush clears the unsaved mark and the second one finds nothing to do.
        Assert.Equal(1, _files.Writes);

        store.SetInt("EXP_KEY", 0); // a new key counts as a change even at the default value
        store.Flush();
        Assert.Equal(2, _files.Writes);
    }

    private JsonFileStore OpenStore() => new(_folder.Path, _diagnostics, _files, () => Now);

    /// <summary>
    /// Uses a separate store on the plain file system with its own log, so preparing a save affects
    /// neither the write count nor the reported lines of the test.
    /// </summary>
    private void SaveLevel(int level)
    {
        var store = new JsonFileStore(_folder.Path, new DiagnosticLog());
        store.SetInt("LEVEL_KEY", level);
        store.Flush();
    }
}
