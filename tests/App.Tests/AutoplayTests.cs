using System.Globalization;
using System.Text.Json;
using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Level;
using Deephaul.Content.Look;
using Deephaul.Content.Progress;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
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
        // Uses the game's default catalog, so the scene names here must be ones that CreateDefault
        // registers.
        int code = Program.Run(args, new StringWriter(), stderr, SceneCatalog.CreateDefault());
        return (code, stderr.ToString());
    }

    [Fact]
    public void Autoplay_OnASceneWithoutALevelMap_SaysSoInOneLine_AndExitsWith2()
    {
        var (code, err) = Run("--headless", "--scene", "empty", "--autoplay", "--data-dir", At("data"));

        // A refused option ends with code 2, and the message names both the scenes that would do
        // and the one that was asked for.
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
        // Compared as whole text, so the bot's figures must come out the same whether the bot or
        // the recording steers.
        Assert.Equal(recorded, File.ReadAllText(At("second.json")));
        using var report = JsonDocument.Parse(recorded);
        var figures = report.RootElement.GetProperty("figures");
        Assert.True(figures.GetProperty("deliveries").GetInt32() >= 1, recorded);
        Assert.Equal(1, figures.GetProperty("bridges raised").GetInt32());
        Assert.Equal(2, figures.GetProperty("islands reached").GetInt32());
        // Two separately reported figures have to agree: a delivery that counted towards one and
        // not the other would fail here.
        Assert.Equal(figures.GetProperty("soft currency").GetInt64(), figures.GetProperty("value delivered").GetInt64());
        Assert.Equal(0, report.RootElement.GetProperty("errorLogLines").GetInt32());
    }

    [Fact]
    public void AutoplayFromAFreshFolder_FinishesTheFirstLevel_GoesOnToTheNext_ReportsTheWholeRun_AndReplaysToIt()
    {
        // Two minutes: the reef's chest opens after about a minute and a half (a first upgrade bought on the
        // way), and the pilot takes "Next level" from its results.
        const int frames = 7200;
        string[] common = ["--headless", "--scene", "level", "--seed", "3", "--fixed-dt", "0.0166667", "--autoplay"];
        var (code, err) = Run([.. common, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", At("data"),
            "--record", At("run.jsonl"), "--report", At("report.json")]);
        Assert.True(code == 0, err);
        Assert.Contains("scene level started again", err);
        // The pilot's press on the results is input like its stick: the recording plays the same run again.
        var (replayCode, replayErr) = Run([.. common, "--data-dir", At("again"), "--replay", At("run.jsonl"), "--report", At("again.json")]);
        Assert.True(replayCode == 0, replayErr);
        Assert.Equal(File.ReadAllText(At("report.json")), File.ReadAllText(At("again.json")));

        using var report = JsonDocument.Parse(File.ReadAllText(At("report.json")));
        var root = report.RootElement;
        var figures = root.GetProperty("figures");
        // Both scenes' frames and seconds, not only the trench's.
        Assert.Equal(frames, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("gameSeconds").GetDouble() > 100, root.GetRawText());
        Assert.Equal(1, figures.GetProperty("levels finished").GetInt32());
        // The reef's four islands and at least the trench's first; every delivery of both, paid in full.
        Assert.True(figures.GetProperty("islands reached").GetInt32() >= 5, root.GetRawText());
        // Soft currency: every delivery and chest coin of both levels, less every purchase.
        Assert.Equal(figures.GetProperty("soft currency").GetInt64(), figures.GetProperty("value delivered").GetInt64()
            + figures.GetProperty("chest coin value").GetInt64() - figures.GetProperty("coins spent on upgrades").GetInt64());
        Assert.True(figures.GetProperty("monsters caught").GetInt32() > figures.GetProperty("deliveries").GetInt32());

        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(At("data"), Deephaul.Engine.JsonFileStore.FileName)));
        var values = store.RootElement.GetProperty("values");
        Assert.Equal(1, values.GetProperty("CURRENT_LEVEL_KEY").GetInt32());
        Assert.Equal(1, values.GetProperty("reef.FINISHED_KEY").GetInt32());
        Assert.True(values.GetProperty("reef.BEST_TIME_KEY").GetInt32() > 0);
        Assert.True(values.GetProperty("trench.TIME_KEY").GetInt32() > 0);
    }

    /// <summary>The game's level, whose first scene goes on to the second level after two seconds, as a
    /// finished level's "next level" does; keeps every scene it builds.</summary>
    private sealed class NextLevelBuilder : ISceneBuilder
    {
        private readonly LevelSceneBuilder _level = new();

        public string Name => _level.Name;

        public string Description => _level.Description;

        public List<Scene> Built { get; } = new();

        public Scene Build(SceneContext context)
        {
            var scene = _level.Build(context);
            if (Built.Count == 0) scene.CreateObject("Next Level").AddComponent<PlayNextSoon>();
            Built.Add(scene);
            return scene;
        }
    }

    private sealed class PlayNextSoon : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount == 120) LevelRoute.Of(Scene)!.Play(1);
        }
    }

    [Fact]
    public void Autoplay_CarriedIntoTheNextLevel_PlaysThatLevelByItsOwnMap()
    {
        string data = At("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Join(data, "store.json"), $$"""{"version": 1, "values": {"{{ProgressKeys.For("reef").Finished}}": 1} }""");
        var builder = new NextLevelBuilder();

        int code = Program.Run(["--headless", "--seed", "2", "--fixed-dt", "0.0166667", "--autoplay", "--frames", "1800", "--data-dir", data,
            "--report", At("report.json")], new StringWriter(), new StringWriter(), new SceneCatalog().Add(builder));

        Assert.Equal(0, code);
        var next = Assert.Single(builder.Built.Skip(1));
        Assert.Equal(1, LevelRoute.Of(next)!.Index);
        var map = next.FindFirstComponent<LevelMap>(includeInactive: true)!;
        Assert.Equal(6, map.IslandCount);
        var pilot = next.FindFirstComponent<Autopilot>()!;
        Assert.NotNull(pilot);
        Assert.True(Vector3.Distance(map.Knight.Position, LevelList.Load(LevelList.ShippedContent()).Levels[1].Start) > 2f, "the knight was steered off the start");
        using var report = JsonDocument.Parse(File.ReadAllText(At("report.json")));
        // It hunts, delivers and crosses there: the way over a bridge is the second level's own.
        var figures = report.RootElement.GetProperty("figures");
        Assert.True(figures.GetProperty("deliveries").GetInt32() > 0 && figures.GetProperty("islands reached").GetInt32() >= 2, report.RootElement.GetRawText());
    }
}
