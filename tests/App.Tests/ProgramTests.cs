using Deephaul.Engine;

namespace Deephaul.App.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "deephaul-app-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, SceneCatalog.CreateDefault());
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Help_PrintsTheUsageAndSucceeds()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: Deephaul", stdout);
        Assert.Contains("--screenshot PATH", stdout);
        Assert.Contains("showcase", stdout);
        Assert.Contains("empty", stdout);
        Assert.Contains("(default: showcase)", stdout);
        Assert.Empty(stderr);
    }

    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames", "x")]
    [InlineData("--seed")]
    public void BadOptions_PrintOneLineAndTheUsage_AndExitWith2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        var lines = stderr.Split('\n');
        Assert.StartsWith("deephaul: ", lines[0]);
        Assert.Equal("", lines[1].Trim());
        Assert.StartsWith("Usage: Deephaul", lines[2]);
    }

    [Fact]
    public void UnknownScene_ListsTheKnownOnes_AndExitsWith2()
    {
        var (code, _, stderr) = Run("--scene", "atlantis");
        Assert.Equal(2, code);
        Assert.Equal("deephaul: unknown scene 'atlantis'; known scenes: showcase, empty", stderr.Trim());
    }

    [Fact]
    public void Headless_RunsTheLoopForTheFramesAsked()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "100", "--seed", "5", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Contains("scene showcase, seed 5", stderr);
    }

    [Fact]
    public void DataDirThatIsAFile_IsOneClearMessage_AndExitsWith2()
    {
        Directory.CreateDirectory(_dataDir);
        string file = Path.Combine(_dataDir, "not-a-folder");
        File.WriteAllText(file, "x");

        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(2, code);
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(file, stderr);
    }

    [Fact]
    public void SecondGameOnTheSameDataFolder_SaysSoInOneLine_AndExitsWith1()
    {
        Assert.True(DataFolderLock.TryTake(_dataDir, new DiagnosticLog(), out var running));
        using (running)
        {
            var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", _dataDir);

            Assert.Equal(1, code);
            Assert.Equal($"deephaul: the game is already running with the data folder {_dataDir}", stderr.Split(" (another process")[0]);
            Assert.Single(stderr.Trim().Split('\n'));
        }

        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", _dataDir).Code);
    }
}
