/*
 * Runs the game with a pipe, a link, a folder or malformed bytes where it expects a plain file,
 * and checks the exit code and the complaint on stderr. xUnit builds a new instance for each case,
 * so each gets its own temporary folder, with the game's data folder inside it and link targets
 * and recordings beside that. Play adds fixed headless arguments and hands over to Run, which
 * calls the program in this process under a time limit. The profile test calls its class directly,
 * and the signal test starts a separate process.
 */
using System.Diagnostics;
using System.Text;
using Deephaul.Content.Menu;
using Deephaul.Engine;

namespace Deephaul.App.Tests;

/// <summary>
/// The files beside the store (the lock, the outboxes, the log, settings, recordings, the start-up profile)
/// met as something other than a plain file: a pipe, a link, a folder, bad text. The game says so in one line
/// and plays on, or stops cleanly, and writes nothing through a link. Slow and heavy cases (a device, a
/// gigabyte, a full disk) are in scripts/sidefiles.sh.
/// </summary>
public sealed class SideFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "deephaul-sidefiles-" + Guid.NewGuid().ToString("N"));

    public SideFileTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>The game in this process, failing the test (rather than hanging it) when it does not end.</summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        var run = Task.Run(() => Program.Run(args, TextWriter.Null, stderr, SceneCatalog.CreateDefault()));
        // A pipe with no other end blocks whoever opens it, so a wrong open would show up as an
        // endless wait. The limit turns that into a failure that carries what stderr held so far.
        // An exception out of the game fails here too, since Wait rethrows it wrapped.
        Assert.True(run.Wait(Patience), $"the game hung; stderr: {stderr}");
        return (run.Result, stderr.ToString());
    }

    private (int Code, string Err) Play(params string[] more) =>
        Run(["--headless", "--frames", "5", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", Data, .. more]);

    private static void MakePipe(string path)
    {
        // Needs the mkfifo command of a Unix system. No test opens the pipe's other end.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each row is the file replaced by a link, the exit code and the phrase on stderr. Of these,
    /// the lock alone ends the run with 1. An empty phrase marks a temporary file, which is judged
    /// by its removal instead of by a message.
    /// </summary>
    public static TheoryData<string, int, string> DataFolderLinks => new()
    {
        { DataFolderLock.FileName, 1, "cannot lock the data folder" },
        { "design-events.jsonl", 0, "cannot write the outbox" },
        { LogFile.FileName, 0, "cannot keep the log" },
        { SettingsFile.FileName + ".tmp", 0, "" },
        { JsonFileStore.FileName + ".tmp", 0, "" },
    };

    [Theory]
    [MemberData(nameof(DataFolderLinks))]
    public void ALinkInTheDataFolder_IsNeverWrittenThrough_AndSaidOnce(string file, int code, string said)
    {
        string target = At("target");
        File.WriteAllText(target, "precious");
        // The target exists and has known content, so a write, a truncation or an append through
        // the link would change what is read back below.
        File.CreateSymbolicLink(Path.Combine(Data, file), target);

        var (exit, stderr) = Play();

        Assert.True(exit == code, stderr);
        Assert.Equal("precious", File.ReadAllText(target));
        if (said.Length == 0)
        {
            // The target still exists, so File.Exists would follow a link left in place and return
            // true; false means the link itself is gone.
            Assert.False(File.Exists(Path.Combine(Data, file)), "a leftover temporary file is removed");
            return;
        }
        string line = Assert.Single(stderr.Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
        Assert.Contains(Path.Combine(Data, file), line);
        Assert.Contains("is a link, and the game does not write through links", line);
    }

    [Theory]
    [InlineData(DataFolderLock.FileName, 1, "cannot lock the data folder")]
    [InlineData(SettingsFile.FileName, 0, "settings: ")]
    [InlineData("named-events.jsonl", 0, "cannot write the outbox")]
    [InlineData(LogFile.FileName, 0, "cannot keep the log")]
    public void APipeInTheDataFolder_NeitherHangsNorStops_TheStart(string file, int code, string said)
    {
        MakePipe(Path.Combine(Data, file));

        var (exit, stderr) = Play();

        Assert.True(exit == code, stderr);
        Assert.Contains(stderr.Split('\n'), l => l.Contains(said, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void ALockFileThatIsAFolder_StopsTheGame_AsALockHeldElsewhereDoes()
    {
        Directory.CreateDirectory(Path.Combine(Data, DataFolderLock.FileName));

        var (exit, stderr) = Play();

        Assert.Equal(1, exit);
        Assert.StartsWith($"deephaul: cannot lock the data folder {Data}: ", Assert.Single(stderr.TrimEnd().Split('\n')));
        // No store file means the run stopped before it saved anything in a folder it had not
        // locked.
        Assert.False(File.Exists(Path.Combine(Data, JsonFileStore.FileName)));
    }

    [Theory]
    [InlineData("a link", "is a link")]
    [InlineData("a pipe", "is not a regular file")]
    public void AStartupProfileThatIsNotAFile_IsNotProfiled(string what, string said)
    {
        string path = Path.Combine(Data, JitProfile.FileName);
        if (what == "a pipe") MakePipe(path);
        else File.CreateSymbolicLink(path, At("target"));

        Assert.StartsWith($"{path} {said}", JitProfile.Start(Data));
        // The link dangles: its target was never made, so a profile written through it would
        // create the file. In the pipe case this holds anyway.
        Assert.False(File.Exists(At("target")));
    }

    /// <summary>
    /// The long line has 28 characters before the name, 100,000 in it and 4 after, which gives
    /// 100032 without the line break. In the Latin-1 row \xff becomes the single byte 0xFF, which
    /// UTF-8 never contains; it sits on the second line, so the reported line number must be 2. The
    /// surrogate and the forged break are JSON escapes, so those files hold plain ASCII.
    /// </summary>
    public static TheoryData<string, byte[], string> BadRecordings => new()
    {
        { "a lone surrogate", "{\"frame\":1,\"keys\":{\"held\":[\"\\ud800\"]}}\n"u8.ToArray(), "line 1: holds a \\u escape of half a character" },
        { "bytes that are not UTF-8", Encoding.Latin1.GetBytes("{\"frame\":1}\n{\"frame\":2,\"keys\":{\"held\":[\"\xff\"]}}\n"), "line 2: is not UTF-8 text" },
        { "a long line", Encoding.UTF8.GetBytes("{\"frame\":1,\"keys\":{\"held\":[\"" + new string('x', 100_000) + "\"]}}\n"), "line 1: is 100032 characters long" },
        { "a long name", Encoding.UTF8.GetBytes("{\"frame\":1,\"keys\":{\"held\":[\"" + new string('x', 10_000) + "\"]}}\n"), "is not a key" },
        { "a forged line", "{\"frame\":1,\"a\\ndeephaul: forged\":1}\n"u8.ToArray(), "field \"a\\u000adeephaul: forged\": is not a field" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void ABadRecording_IsOneShortLine_AndExitsWith2(string what, byte[] content, string said)
    {
        string path = At("bad.jsonl");
        File.WriteAllBytes(path, content);

        var (exit, stderr) = Play("--replay", path);

        Assert.True(exit == 2, what + ": " + stderr);
        string line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith($"deephaul: --replay \"{path}\" ", line);
        Assert.Contains(said, line);
        // The bound covers the path and the quoted text together, so the 10,000-character name
        // cannot have been echoed whole.
        Assert.True(line.Length < 300, line);
    }

    [Theory]
    [InlineData("--replay", "a folder", "is a folder, not a file")]
    [InlineData("--replay", "a pipe", "is not a regular file")]
    [InlineData("--record", "a pipe", "is not a regular file")]
    [InlineData("--report", "a pipe", "is not a regular file")]
    public void ARecordingOrReportThatIsNoFile_IsRefusedAtStart_WithoutWaitingOnIt(string option, string what, string said)
    {
        string path = At("side");
        if (what == "a pipe") MakePipe(path);
        else Directory.CreateDirectory(path);

        var (exit, stderr) = Play(option, path);

        Assert.Equal(2, exit);
        Assert.StartsWith($"deephaul: {option} \"{path}\" {said}", Assert.Single(stderr.TrimEnd().Split('\n')));
    }

    [Fact]
    public void AttributionState_IsANote_ShownWithVerbose_AndAlwaysInTheLog()
    {
        var (quiet, quietErr) = Play();
        Assert.Equal(0, quiet);
        Assert.DoesNotContain("attribution is off", quietErr);
        Assert.Single(quietErr.TrimEnd().Split('\n')); // the scene line
        Assert.Contains("deephaul: attribution is off: no API key", File.ReadAllText(Path.Combine(Data, LogFile.FileName)));

        var (verbose, verboseErr) = Play("--verbose");
        Assert.Equal(0, verbose);
        Assert.Contains("deephaul: attribution is off: no API key", verboseErr);
    }

    [Fact]
    public void ASignalWhileTheGameStarts_EndsItCleanly_NotHalfWay()
    {
        // A separate process is needed, as the signal would otherwise hit the test runner. The
        // frame count is far too high to be reached within the wait, so only the signal can end
        // the run in time.
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { [StartupReport.Variable] = "1", [DataFolder.OverrideVariable] = null },
            _dir, "--headless", "--scene", "empty", "--frames", "100000000", "--data-dir", Data);
        // Waiting for this line puts the signal after the program's entry and early in its start;
        // sent sooner, it could end the process before any handler exists.
        Assert.True(game.WaitForLine("startup: main", Patience), string.Join(" | ", game.Stderr));

        game.Signal(15);

        // Zero, rather than the 143 (128 + 15) a shell reports for a process killed by SIGTERM,
        // shows that the game ended itself.
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains("deephaul: closed by SIGTERM", game.Stderr);
    }
}
