using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Deephaul.App.Tests;

/// <summary>The built game as a child process, for what only a real process shows: its exit code, how it
/// meets its environment and signals.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _stderr = new();
    private readonly SemaphoreSlim _lines = new(0);

    private GameProcess(Process process) => _process = process;

    /// <param name="environment">Variables to set for the child; a null value removes the variable.</param>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, string workingFolder, params string[] args)
    {
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Deephaul.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        var game = new GameProcess(new Process { StartInfo = start });
        game._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._stderr) game._stderr.Add(e.Data);
            game._lines.Release();
        };
        game._process.Start();
        game._process.BeginErrorReadLine();
        game._process.BeginOutputReadLine();
        return game;
    }

    /// <summary>The lines written to stderr so far.</summary>
    public string[] Stderr
    {
        get
        {
            lock (_stderr) return _stderr.ToArray();
        }
    }

    /// <summary>Waits until a stderr line contains <paramref name="text"/>; false if the game exits or the time runs out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Stderr.Any(line => line.Contains(text, StringComparison.Ordinal)))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || (_process.HasExited && !_lines.Wait(0))) return false;
            _lines.Wait(left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
        }
        return true;
    }

    public void Signal(int number) => Assert.Equal(0, Kill(_process.Id, number));

    /// <summary>Waits for the exit (killing the game if it takes too long) and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s; stderr: {string.Join(" | ", Stderr)}");
        }
        _process.WaitForExit();   // the rest of its output
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
        _lines.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
