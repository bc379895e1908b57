using System.Text.Json;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>
/// The game killed (SIGKILL) while it plays and saves, then started again on the same data folder: the start
/// must succeed and load the last save, or the one before when the kill struck during a save. The store's
/// journal says what each start loaded and what each save was about to write.
/// </summary>
public sealed class KillTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string At(string name) => _dir.File(name);

    private GameProcess Start(string journal, int frames) =>
        GameProcess.Start(
            new Dictionary<string, string?> { [StoreJournal.Variable] = journal, [DataFolder.OverrideVariable] = null },
            _dir.Path,
            "--headless", "--scene", ArenaSceneBuilder.SceneName, "--fixed-dt", "0.0166667",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", At("data"));

    /// <summary>The journal's lines of one start: what it loaded, then what each save wrote.</summary>
    private static (string Loaded, List<string> Saved) Read(string journal)
    {
        string? loaded = null;
        var saved = new List<string>();
        foreach (string line in File.ReadAllLines(journal))
        {
            using var entry = JsonDocument.Parse(line);
            string values = entry.RootElement.GetProperty("values").GetRawText();
            if (entry.RootElement.GetProperty("event").GetString() == "loaded") loaded = values;
            else saved.Add(values);
        }
        Assert.NotNull(loaded);
        return (loaded, saved);
    }

    private static int SavesIn(string journal)
    {
        using var file = new FileStream(journal, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        int saves = 0;
        while (reader.ReadLine() is { } line) if (line.Contains("\"saving\"", StringComparison.Ordinal)) saves++;
        return saves;
    }

    [Fact]
    public void KilledAsASaveBegins_EachNextStartLoadsThatSaveOrTheOneBefore_AndTheLastEndsCleanly()
    {
        string last = "{}", before = "{}";
        for (int round = 1; round <= 4; round++)
        {
            string journal = At($"journal-{round}.jsonl");
            using var game = Start(journal, frames: 100_000_000);
            // The kill follows a new save line within a fraction of a millisecond, while that save is being
            // written and forced to the disk: the moment most likely to leave half a file.
            int killAt = round + 1;
            var deadline = DateTime.UtcNow + Patience;
            while (SavesIn(journal) < killAt)
            {
                Assert.True(DateTime.UtcNow < deadline, $"round {round}: no save {killAt} within {Patience.TotalSeconds} s: {string.Join(" | ", game.Stderr)}");
                Thread.SpinWait(100);
            }
            game.Signal(9);
            Assert.Equal(128 + 9, game.WaitForExit(Patience));

            var (loaded, saved) = Read(journal);
            Assert.True(loaded == last || loaded == before, $"round {round} loaded {loaded}; the last save was {last}, the one before {before}");
            // A save is written beside the file and renamed over it, so no kill leaves a damaged one.
            Assert.DoesNotContain(game.Stderr, line => line.Contains("damaged", StringComparison.Ordinal));
            (before, last) = (saved[^2], saved[^1]);
        }

        string final = At("journal-final.jsonl");
        using var clean = Start(final, frames: 60);
        Assert.True(clean.WaitForExit(Patience) == 0, string.Join(" | ", clean.Stderr));
        var (finalLoaded, _) = Read(final);
        Assert.True(finalLoaded == last || finalLoaded == before, $"the last start loaded {finalLoaded}; the last save was {last}, the one before {before}");
        Assert.Contains("EXP_KEY", last, StringComparison.Ordinal);
    }
}
