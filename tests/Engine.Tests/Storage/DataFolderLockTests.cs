/*
 * Tests the lock that keeps two running games out of one data folder. TryTake answers whether the
 * game may go on and hands out the lock through its out parameter; the two are separate, since it
 * can return true with no lock when locking is impossible. Disposing the lock frees the folder.
 * Refusals and problems end up as single lines in the diagnostic log, which the tests check along
 * with the result. Some tests start the Unix tools flock and mkfifo, so they need a system that
 * has them.
 */
using System.Diagnostics;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _diagnostics = new();

    private string LockPath => _folder.File(DataFolderLock.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SecondHolder_IsRefused_WithOneLineNamingTheFolder_UntilTheFirstLetsGo()
    {
        Assert.True(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var first));
        Assert.NotNull(first);
        Assert.Equal(LockPath, first.FilePath);

        Assert.False(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var second));
        Assert.Null(second);
        Assert.Equal(
            $"the game is already running with the data folder {_folder.Path} (another process holds {LockPath}).",
            Assert.Single(_diagnostics.Lines));

        // Letting go must free the folder at once, within the same process.
        first.Dispose();
        Assert.True(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var third));
        using (third)
        {
            Assert.NotNull(third);
            // Still the one line from the refusal: a successful take reports nothing.
            Assert.Single(_diagnostics.Lines);
        }
    }

    [Fact]
    public void LockFileLeftByACrash_DoesNotStopTheNextStart()
    {
        // The file exists with content but no process holds a lock on it, so its mere presence
        // must not count as a running game.
        File.WriteAllText(LockPath, "999999\n");

        Assert.True(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var folderLock));
        using (folderLock)
        {
            Assert.NotNull(folderLock);
            Assert.Empty(_diagnostics.Lines);
        }
        // Disposing the lock leaves the file in place; only the hold on it ends.
        Assert.True(File.Exists(LockPath));
    }

    [Fact]
    public void LockHeldByAnotherProcess_IsSeen_AndEndsWithThatProcess()
    {
        // flock(1) takes the same lock as the game and holds it while its child runs (--close: only flock
        // itself holds it, so killing it frees it).
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--close", LockPath, "sh", "-c", "echo held; sleep 30"])
        {
            RedirectStandardOutput = true,
        })!;
        // The child prints this after flock has the lock, so waiting for it rules out a race in
        // which the game would take the lock first.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        Assert.False(DataFolderLock.TryTake(_folder.Path, _diagnostics, out _));

        holder.Kill(entireProcessTree: true);
        // The operating system drops the lock when its holder ends, so the next take has to wait
        // for the exit.
        holder.WaitForExit();
        Assert.True(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var folderLock));
        folderLock?.Dispose();
        Assert.Contains("already running", Assert.Single(_diagnostics.Lines));
    }

    [Theory]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("a link", "is a link, and the game does not write through links")]
    [InlineData("a pipe", "is not a regular file")]
    public void LockFileThatIsNoFile_IsRefused_LikeALockHeldElsewhere(string what, string problem)
    {
        // Serves as the link's destination; the check of its content at the end shows that nothing
        // was written through the link.
        string target = _folder.File("target");
        File.WriteAllText(target, "precious");
        if (what == "a folder") Directory.CreateDirectory(LockPath);
        else if (what == "a link") File.CreateSymbolicLink(LockPath, target);
        else Process.Start("mkfifo", [LockPath])!.WaitForExit();

        // Unlike a folder that cannot be locked at all, a wrong kind of file at the lock's path
        // stops the start.
        Assert.False(DataFolderLock.TryTake(_folder.Path, _diagnostics, out var folderLock));

        Assert.Null(folderLock);
        Assert.StartsWith($"cannot lock the data folder {_folder.Path}: {LockPath} {problem}", Assert.Single(_diagnostics.Lines));
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Fact]
    public void FolderThatCannotBeLocked_IsReported_AndPlayGoesOn()
    {
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        // The parent of this path is a regular file, so neither the folder nor a lock file in it
        // can be created.
        string folder = Path.Combine(blocker, "deephaul");

        Assert.True(DataFolderLock.TryTake(folder, _diagnostics, out var folderLock));

        // True with a null lock means "go on without one", so a caller has to allow for null even
        // after success.
        Assert.Null(folderLock);
        string line = Assert.Single(_diagnostics.Lines);
        Assert.StartsWith($"cannot lock the data folder with {Path.Combine(folder, DataFolderLock.FileName)} (", line);
        Assert.EndsWith("playing on without the lock.", line);
    }
}
