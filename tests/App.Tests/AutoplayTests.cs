using System.Globalization;
using System.Text.Json;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary><c>--autoplay</c> through the game's own command line, headless.</summary>
[Collection(SceneRunCollection.Name)]
public sealed class AutoplayTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string At(string name) => _dir.File(name);

    private static (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr, SceneCatalog.CreateDefault());
        return (code, stderr.ToString());
    }

    [Fact]
    public void Autoplay_OnASceneWithoutALevelMap_SaysSoInOneLine_AndExitsWith2()
    {
        var (code, err) = Run("--headless", "--scene", "empty", "--autoplay", "--data-dir", At("data"));

        Assert.Equal(2, code);
        Assert.Equal("deephaul: --autoplay needs a scene that publishes its level map (arena, level); 'empty' has none", err.Trim());
    }

    [Fact]
    public void AutoplayRun_Recorded_ReplaysToTheSameReport_WithItsFiguresAgreeing()
    {
        // 40 s of the arena: long enough to deliver, raise the bridge and cross it.
        string[] common = ["--headless", "--scene", ArenaSceneBuilder.SceneName, "--seed", "5", "--fixed-dt", "0.0166667", "--autoplay"];
        var (recordCode, recordErr) = Run([.. common, "--frames", 2400.ToString(CultureInfo.InvariantCulture),
            "--data-dir", At("first"), "--record", At("run.jsonl"), "--report", At("first.json")]);
        Assert.True(recordCode == 0, recordErr);
        // Replayed, the recording steers; --autoplay only keeps the bot's figures.
        var (replayCode, replayErr) = Run([.. common, "--data-dir", At("second"), "--replay", At("run.jsonl"), "--report", At("second.json")]);
        Assert.True(replayCode == 0, replayErr);

        string recorded = File.ReadAllText(At("first.json"));
        Assert.Equal(recorded, File.ReadAllText(At("second.json")));
        using var report = JsonDocument.Parse(recorded);
        var figures = report.RootElement.GetProperty("figures");
        Assert.True(figures.GetProperty("deliveries").GetInt32() >= 1, recorded);
        Assert.Equal(1, figures.GetProperty("bridges raised").GetInt32());
        Assert.Equal(2, figures.GetProperty("islands reached").GetInt32());
        Assert.Equal(figures.GetProperty("soft currency").GetInt64(), figures.GetProperty("value delivered").GetInt64());
        Assert.Equal(0, report.RootElement.GetProperty("errorLogLines").GetInt32());
    }
}
