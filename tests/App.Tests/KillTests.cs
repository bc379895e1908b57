using System.Text.Json;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Content.Progress;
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

    private GameProcess Start(string journal, int frames, params string[] scene)
    {
        string[] args = scene.Length == 0 ? ["--scene", ArenaSceneBuilder.SceneName] : scene;
        return GameProcess.Start(
            new Dictionary<string, string?> { [StoreJournal.Variable] = journal, [DataFolder.OverrideVariable] = null },
            _dir.Path,
            ["--headless", .. args, "--fixed-dt", "0.0166667",
                "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", At("data")]);
    }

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

    /// <summary>
    /// Input that changes level again and again from the pause menu: Escape, Leave to menu, Levels, the other
    /// level, Enter, which stores the choice and restarts straight into it; then once more from there. The
    /// first change goes from level <paramref name="from"/> (0 or 1) to the other.
    /// </summary>
    private static void WriteLevelChanges(string path, int from, int changes)
    {
        const int Cycle = 60;
        var lines = new List<string>();
        var taps = new Dictionary<int, string>();
        for (int c = 0; c < changes; c++)
        {
            int at = 20 + c * Cycle;
            bool toTrench = (from + c) % 2 == 0;
            string[] keys = ["Escape", "DownArrow", "DownArrow", "Enter", "DownArrow", "Enter", toTrench ? "DownArrow" : "UpArrow", "Enter"];
            for (int k = 0; k < keys.Length; k++) taps[at + k * 5] = keys[k];
        }
        int frames = 20 + changes * Cycle + 20;
        for (int frame = 1; frame <= frames; frame++)
        {
            string keys = taps.TryGetValue(frame, out string? down) ? $$"""{"held": ["{{down}}"], "down": ["{{down}}"]}"""
                : taps.TryGetValue(frame - 1, out string? up) ? $$"""{"up": ["{{up}}"]}""" : "{}";
            lines.Add($$"""{"frame": {{frame}}, "keys": {{keys}}, "mouse": {"x": 640, "y": 360, "dx": 0, "dy": 0} }""");
        }
        File.WriteAllLines(path, lines);
    }

    private static int CurrentLevelIn(string values)
    {
        using var document = JsonDocument.Parse(values);
        return document.RootElement.TryGetProperty(ProgressKeys.CurrentLevel, out var current) ? current.GetInt32() : 0;
    }

    [Fact]
    public void KilledAroundALevelChange_TheNextStartPlaysTheOldLevelOrTheNewOne_FromAStoreThatLoads()
    {
        // The first level finished, so the second is open: the player goes back and forth between them.
        string data = At("levels-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Join(data, "store.json"), $$"""{"version": 1, "values": {"{{ProgressKeys.For("reef").Finished}}": 1} }""");
        var random = new Random(17);
        int current = 0;
        for (int round = 1; round <= 4; round++)
        {
            string journal = At($"levels-journal-{round}.jsonl"), replay = At($"levels-replay-{round}.jsonl");
            WriteLevelChanges(replay, current, changes: 40);
            using var game = GameProcess.Start(
                new Dictionary<string, string?> { [StoreJournal.Variable] = journal, [DataFolder.OverrideVariable] = null },
                _dir.Path,
                "--headless", "--fixed-dt", "0.0166667", "--replay", replay, "--data-dir", data);
            // A few changes in, the kill lands at a random moment of the next: its save, the restart's build,
            // or the first frames of the new level.
            int changesBeforeKill = random.Next(1, 4);
            var deadline = DateTime.UtcNow + Patience;
            while (LevelChangesIn(journal) < changesBeforeKill)
            {
                Assert.True(DateTime.UtcNow < deadline, $"round {round}: no {changesBeforeKill} level changes within {Patience.TotalSeconds} s: {string.Join(" | ", game.Stderr)}");
                Thread.Sleep(1);
            }
            Thread.Sleep(random.Next(0, 60));
            game.Signal(9);
            Assert.Equal(128 + 9, game.WaitForExit(Patience));

            var (loaded, saved) = Read(journal);
            Assert.Equal(current, CurrentLevelIn(loaded));
            int old = CurrentLevelIn(saved.Count > 1 ? saved[^2] : loaded), chosen = CurrentLevelIn(saved[^1]);
            current = new JsonFileStore(data, new DiagnosticLog()).GetInt(ProgressKeys.CurrentLevel);
            Assert.True(current == old || current == chosen, $"round {round}: level {current} is stored; the change was from {old} to {chosen}");
            Assert.DoesNotContain(game.Stderr, line => line.Contains("damaged", StringComparison.Ordinal) || line.Contains("stored level", StringComparison.Ordinal));
        }
    }

    /// <summary>The saves in <paramref name="journal"/> so far that changed the level played.</summary>
    private static int LevelChangesIn(string journal)
    {
        using var file = new FileStream(journal, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        int changes = 0, level = -1;
        while (reader.ReadLine() is { } line)
        {
            if (!line.EndsWith('}')) break; // a line still being written
            using var entry = JsonDocument.Parse(line);
            int now = CurrentLevelIn(entry.RootElement.GetProperty("values").GetRawText());
            if (level >= 0 && now != level) changes++;
            level = now;
        }
        return changes;
    }

    /// <summary>The values of every journal line so far, in order: what the start loaded, then each save.</summary>
    private static List<Dictionary<string, int>> States(string journal)
    {
        using var file = new FileStream(journal, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        var states = new List<Dictionary<string, int>>();
        while (reader.ReadLine() is { } line)
        {
            if (!line.EndsWith('}')) break; // being written
            using var entry = JsonDocument.Parse(line);
            states.Add(entry.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()));
        }
        return states;
    }

    private static int Tiers(Dictionary<string, int> state) => state.Where(kv => kv.Key.StartsWith("UPGRADE_", StringComparison.Ordinal)).Sum(kv => kv.Value);

    [Fact]
    public void KilledAsAPurchaseSaves_NoStartLoadsATierWithoutItsPrice_OrAPriceWithoutItsTier()
    {
        var prices = Deephaul.Content.Upgrades.UpgradesFile.Load(Deephaul.Content.Level.LevelList.ShippedContent())
            .ToDictionary(u => Deephaul.Content.Progress.ProgressKeys.Upgrade(u.Id), u => u.Tiers.Select(t => t.Price).ToArray());
        Directory.CreateDirectory(At("data"));
        // Coins enough for every tier: the autopilot walks to the station at once and buys one tier after another.
        File.WriteAllText(Path.Join(At("data"), JsonFileStore.FileName), """{"version": 1, "values": {"SOFT_KEY": 5000}}""");
        string[] level = ["--scene", "level", "--autoplay"];
        int purchases = 0;
        Dictionary<string, int>? last = null, before = null;
        for (int round = 1; round <= 3; round++)
        {
            string journal = At($"purchase-journal-{round}.jsonl");
            using var game = Start(journal, frames: 100_000_000, level);
            var deadline = DateTime.UtcNow + Patience;
            // Killed as the round's purchase of this number is being saved: the first, the second, the third.
            while (States(journal) is var states && !(states.Count >= 2 && Tiers(states[^1]) > Tiers(states[^2]) && Tiers(states[^1]) - Tiers(states[0]) >= round))
            {
                Assert.True(DateTime.UtcNow < deadline, $"round {round}: no purchase within {Patience.TotalSeconds} s: {string.Join(" | ", game.Stderr)}");
                Thread.Sleep(1);
            }
            game.Signal(9);
            Assert.Equal(128 + 9, game.WaitForExit(Patience));

            var all = States(journal);
            if (last is not null) Assert.True(Same(all[0], last) || Same(all[0], before!), $"round {round} loaded neither of the last two saves");
            (before, last) = (all[^2], all[^1]);
            for (int i = 1; i < all.Count; i++)
            {
                var (was, now) = (all[i - 1], all[i]);
                foreach (var (key, tiers) in prices)
                {
                    int had = was.GetValueOrDefault(key), has = now.GetValueOrDefault(key);
                    if (has == had) continue;
                    purchases++;
                    Assert.Equal(had + 1, has);
                    // One save holds the tier and what it cost: the soft currency is down by exactly its price.
                    Assert.Equal(was["SOFT_KEY"] - tiers[had], now["SOFT_KEY"]);
                }
            }
        }
        Assert.True(purchases >= 3, $"{purchases} purchases were saved");

        string final = At("purchase-journal-final.jsonl");
        using var clean = Start(final, frames: 2, level);
        Assert.True(clean.WaitForExit(Patience) == 0, string.Join(" | ", clean.Stderr));
        var loaded = States(final)[0];
        Assert.True(Same(loaded, last!) || Same(loaded, before!), "the last start loaded neither of the last two saves");
        Assert.True(Tiers(loaded) >= 2, $"{Tiers(loaded)} tiers kept: more than the last purchase of each round was lost");
    }

    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) => a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out int v) && v == kv.Value);
}
