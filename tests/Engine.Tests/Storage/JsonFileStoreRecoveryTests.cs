/*
 * Tests what a JSON file store does at start when its newest file, the previous save or both
 * cannot be used. Damaged content is moved aside under a stamped name and the store falls back to
 * the previous save, then to defaults. A file that cannot be read, or is not a regular file, is
 * left where it is and not saved over. The tests prepare files on the real disk, open a store
 * through a file system that can throw chosen faults, and then compare the bytes on the disk and
 * the reported lines.
 */
using System.Runtime.InteropServices;
using System.Text;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Storage;

/// <summary>What a start makes of a store file that is damaged, unreadable or not a file at all.</summary>
public sealed class JsonFileStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Now in the form used in the names of files kept aside: 2026-01-02 03:04:05 UTC gives
    /// 20260102T030405Z. The two must be changed together.
    /// </summary>
    private const string Stamp = "20260102T030405Z";
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _diagnostics = new();
    /// <summary>
    /// Shared by all stores that a test opens with OpenStore, so its write count and faults carry
    /// over from one to the next.
    /// </summary>
    private readonly ScriptedFileSystem _files = new();

    public enum Special
    {
        Pipe,
        EndlessDevice,
        Folder,
    }

    private string StorePath => _folder.File(JsonFileStore.FileName);

    private string PreviousPath => StorePath + ".previous";

    private string AsidePath => StorePath + ".damaged-" + Stamp;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is a label, the file's bytes and the start of the expected problem. The byte
    /// position counts from zero: 25 bytes stand before 0xFF, one is the bad byte and 5 follow, 31
    /// in all. The last row is valid JSON of 25 bytes padded with 1048576 spaces, so size alone
    /// condemns it.
    /// </summary>
    public static TheoryData<string, byte[], string> UndecodableFiles => new()
    {
        { "invalid UTF-8 in a key", Utf8("{\"version\":1,\"values\":{\"L", 0xFF, "\":1}}"), "not valid UTF-8 (byte 25 of 31)" },
        { "a cut multi-byte character", Utf8("{\"version\":1,\"values\":{\"", 0xC3, "\":1}}"), "not valid UTF-8" },
        { "an escaped lone surrogate", Utf8("{\"version\":1,\"values\":{\"\\uD800\":1}}"), "not valid JSON" },
        { "a short \\u escape", Utf8("{\"version\":1,\"values\":{\"\\u12\":1}}"), "not valid JSON" },
        // A key's name is shown escaped: a newline in it cannot forge a line of the game's, nor ESC reach the terminal.
        { "a key forging a line", Utf8("{\"version\":1,\"values\":{\"a\\ndeephaul: forged\\u001b[2J\":\"x\"}}"),
            "the value of \"a\\u000adeephaul: forged\\u001b[2J\" is not a 32-bit integer" },
        { "a regular file over the size cap", Utf8("{\"version\":1,\"values\":{}}" + new string(' ', 1 << 20)), "it holds more than 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void UndecodableFile_IsDamaged_KeptAside_AndTheStartGoesOn(string what, byte[] content, string problem)
    {
        File.WriteAllBytes(StorePath, content);

        var store = OpenStore();

        Assert.False(store.HasKey("L"), what);
        Assert.Equal(content, File.ReadAllBytes(AsidePath));
        string line = Assert.Single(_diagnostics.Lines);
        // The parenthesis is left open because some rows give just the beginning of the problem
        // text.
        Assert.True(line.Contains($"{StorePath} is damaged ({problem}", StringComparison.Ordinal), line);
        Assert.Contains(AsidePath, line);
    }

    [Fact]
    public void AnyChangedByte_EitherLoadsTheSameValues_OrIsReportedDamaged()
    {
        var values = new Dictionary<string, int> { ["LEVEL_KEY"] = 12, ["EXP_KEY"] = -340, ["SOFT_KEY"] = 7 };
        byte[] good = StoreFileFormat.Write(values);
        var read = new Dictionary<string, int>();
        // The fixed seed makes a failing run repeatable.
        var random = new Random(7);

        for (int i = 0; i < good.Length; i++)
        {
            // Three changes per byte: its lowest bit flipped, a random value, and a digit that can
            // keep the JSON valid. A replacement may equal the original or hit something without
            // meaning, so loading is allowed if the values are unchanged.
            foreach (byte replacement in new[] { (byte)(good[i] ^ 1), (byte)random.Next(256), (byte)'9' })
            {
                byte[] changed = (byte[])good.Clone();
                changed[i] = replacement;

                // The dictionary is reused, so an accepted file must also leave nothing behind
                // from earlier attempts.
                if (StoreFileFormat.TryRead(changed, read, out string problem))
                    Assert.Equal(values.OrderBy(v => v.Key), read.OrderBy(v => v.Key));
                else
                    Assert.NotEmpty(problem);
            }
        }
    }

    [Fact]
    public void FlippedDigit_FallsBackToThePreviousSave_AndReportsIt()
    {
        var store = OpenStore();
        Save(store, 2);
        Save(store, 3);
        // The changed file is still valid JSON with a valid integer, so the checksum alone can
        // tell that 8 was not what was saved.
        File.WriteAllText(StorePath, File.ReadAllText(StorePath).Replace("\"LEVEL_KEY\": 3", "\"LEVEL_KEY\": 8"));
        byte[] damaged = File.ReadAllBytes(StorePath);

        var restarted = OpenStore();

        // The saves were 2 and then 3, so the previous generation holds 2.
        Assert.Equal(2, restarted.GetInt("LEVEL_KEY"));
        Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
        string line = Assert.Single(_diagnostics.Lines);
        Assert.Contains($"{StorePath} is damaged (the checksum does not match", line);
        Assert.Contains($"loaded the previous save {PreviousPath}", line);

        // The next save starts a new newest file and leaves the good previous one as it was.
        byte[] previous = File.ReadAllBytes(PreviousPath);
        // If the save rotated as usual here, it could lose the one generation known to be good,
        // since the newest file has just been moved aside.
        Save(restarted, 4);
        Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
        Assert.Equal(4, OpenStore().GetInt("LEVEL_KEY"));
    }

    [Fact]
    public void EachSave_KeepsTheOneBeforeAsPrevious()
    {
        var store = OpenStore();
        Save(store, 2);
        // The first save has no earlier file to keep.
        Assert.False(File.Exists(PreviousPath));
        Save(store, 3);
        Save(store, 4);

        Assert.Equal(4, Level(StorePath));
        // Two generations are kept: after saves of 2, 3 and 4 the value 2 is gone.
        Assert.Equal(3, Level(PreviousPath));
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void MissingNewest_LoadsThePrevious_AndReportsIt()
    {
        var store = OpenStore();
        Save(store, 2);
        Save(store, 3);
        File.Delete(StorePath);

        Assert.Equal(2, OpenStore().GetInt("LEVEL_KEY"));
        // With no newest file there is nothing to keep aside, so the line speaks of a missing file
        // and not of damage.
        Assert.Equal($"store: {StorePath} is missing; loaded the previous save {PreviousPath}.", Assert.Single(_diagnostics.Lines));
    }

    [Fact]
    public void BothGenerationsDamaged_AreBothKeptAside_AndReported()
    {
        File.WriteAllText(StorePath, "{ newest");
        File.WriteAllText(PreviousPath, "{ previous");

        var store = OpenStore();

        Assert.False(store.HasKey("LEVEL_KEY"));
        Assert.Equal("{ newest", File.ReadAllText(AsidePath));
        Assert.Equal("{ previous", File.ReadAllText(PreviousPath + ".damaged-" + Stamp));
        // The newest file is tried first and the previous one second, and the lines follow that
        // order. The last one states the final outcome.
        Assert.Equal(2, _diagnostics.Lines.Count);
        Assert.Contains(StorePath + " is damaged", _diagnostics.Lines[0]);
        Assert.Contains(PreviousPath + " is damaged", _diagnostics.Lines[1]);
        Assert.EndsWith("started from defaults.", _diagnostics.Lines[1]);
    }

    [Fact]
    public void FileWithoutChecksum_FromAnOlderBuild_Loads_AndTheNextSaveAddsOne()
    {
        // Version 1 carries no checksum, so a missing one is accepted here although version 2
        // requires it.
        const string old = """{"version":1,"values":{"LEVEL_KEY":3}}""";
        File.WriteAllText(StorePath, old);

        var store = OpenStore();
        Assert.Equal(3, store.GetInt("LEVEL_KEY"));
        Save(store, 4);

        Assert.Contains("\"checksum\": \"", File.ReadAllText(StorePath));
        Assert.Contains("\"version\": 2", File.ReadAllText(StorePath));
        // The old file becomes the previous save byte for byte; it is not converted to version 2.
        Assert.Equal(old, File.ReadAllText(PreviousPath));
        Assert.Empty(_diagnostics.Lines);
    }

    [Fact]
    public void FileThatCannotBeRead_IsLeftAlone_AndNeverSavedOver()
    {
        var first = OpenStore();
        Save(first, 4);
        Save(first, 5);
        byte[] newest = File.ReadAllBytes(StorePath);
        byte[] previous = File.ReadAllBytes(PreviousPath);
        // Set after two good saves, so both generations exist and the fault strikes the next
        // start.
        _files.ReadFault = new UnauthorizedAccessException("Access to the path is denied.");

        var store = OpenStore();
        Save(store, 6);

        // Both writes come from the setup; the save of 6 added none.
        Assert.Equal(2, _files.Writes);
        Assert.Equal(newest, File.ReadAllBytes(StorePath));
        Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        // The value lives on in memory and still counts as unsaved.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(
            $"store: {StorePath} cannot be read (Access to the path is denied.); playing without saving, so it is left as it is.",
            Assert.Single(_diagnostics.Lines));
    }

    [Fact]
    public void PreviousThatCannotBeRead_IsNeverReplaced_ByLaterSaves()
    {
        File.WriteAllText(StorePath, "{ broken");
        File.WriteAllText(PreviousPath, "unknown content");
        _files.ReadFault = new IOException("Input/output error", 5);
        // Limits the fault to the previous file; the newest one is read normally and found
        // damaged.
        _files.ReadFaultPath = PreviousPath;

        var store = OpenStore();
        Save(store, 2);
        // The second save is the critical one: there is now a newest file that would normally be
        // moved over the previous save.
        Save(store, 3);

        Assert.Equal("unknown content", File.ReadAllText(PreviousPath));
        Assert.Equal(3, Level(StorePath));
        Assert.Equal(2, _diagnostics.Lines.Count);
        Assert.Contains($"{PreviousPath} cannot be read (Input/output error); it is left as it is and never saved over", _diagnostics.Lines[1]);
    }

    [Theory]
    [InlineData(Special.Pipe)]
    [InlineData(Special.EndlessDevice)]
    [InlineData(Special.Folder)]
    public async Task StoreThatIsNotARegularFile_IsNotRead_MovedOrSavedOver(Special kind)
    {
        string expected = kind == Special.Folder ? "is a folder, not a file" : "is not a regular file";
        switch (kind)
        {
            case Special.Pipe:
                // The mode is 0644: read and write for the owner, read for the others. mkfifo
                // returns 0 on success.
                Assert.Equal(0, MakeFifo(StorePath, 0b110_100_100));
                break;
            case Special.EndlessDevice:
                File.CreateSymbolicLink(StorePath, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(StorePath);
                break;
        }

        // A pipe with no writer would block the open for ever: fail instead of hanging the test run.
        JsonFileStore store;
        try
        {
            // The constructor reads the file synchronously and cannot be cancelled, so it runs on
            // another thread where the wait for it can time out.
            store = await Task.Run(OpenStore).WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            // Opening the pipe for writing releases the reader that is still blocked on it; the
            // rethrown timeout then fails the test.
            if (kind == Special.Pipe) await File.WriteAllTextAsync(StorePath, "");
            throw;
        }
        Save(store, 2);

        // This check and the next prove that the object at the path is still of its own kind: a
        // folder stays a folder and the link stays a link.
        Assert.Equal(kind == Special.Folder, Directory.Exists(StorePath));
        Assert.Equal(kind == Special.EndlessDevice, new FileInfo(StorePath).LinkTarget is not null);
        Assert.Equal(0, _files.Writes);
        // One entry means no temporary file, no copy kept aside and no previous save were made
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path));
        string line = Assert.Single(_diagnostics.Lines);
        Assert.StartsWith($"store: {StorePath} {expected}", line);
        Assert.EndsWith("playing without saving, so it is left as it is.", line);
    }

    private JsonFileStore OpenStore() => new(_folder.Path, _diagnostics, _files, () => Now);

    private static void Save(JsonFileStore store, int level)
    {
        store.SetInt("LEVEL_KEY", level);
        store.Flush();
    }

    /// <summary>
    /// Decodes the file directly instead of opening a store, which could repair, move or report
    /// something and so disturb what is being checked.
    /// </summary>
    private static int Level(string path)
    {
        var values = new Dictionary<string, int>();
        Assert.True(StoreFileFormat.TryRead(File.ReadAllBytes(path), values, out string problem), problem);
        return values["LEVEL_KEY"];
    }

    /// <summary>
    /// Joins text and raw bytes, which makes it possible to write invalid UTF-8. Non-text parts
    /// must be boxed ints such as 0xFF; a boxed byte would fail the cast.
    /// </summary>
    private static byte[] Utf8(params object[] parts) =>
        parts.SelectMany(p => p is string text ? Encoding.UTF8.GetBytes(text) : [(byte)(int)p]).ToArray();

    [DllImport("libc", EntryPoint = "mkfifo", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
