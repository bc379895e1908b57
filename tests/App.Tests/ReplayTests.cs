/*
 * Plays a scene through the program's own entry point and checks two things: a recorded run
 * replays to an identical report, and a bad file option ends the program with exit code 2 before
 * the run begins. Each test passes its arguments to Run, which calls Program.Run in this process
 * and returns the exit code with the text written to standard error. The scene is the showcase
 * with scripted input, so a run needs no player. xUnit builds a new instance for each test case,
 * so the files a case writes under At live in its own temporary folder until Dispose.
 */
using System.Numerics;
using System.Text.Json;
using Deephaul.Content.Look;
using Deephaul.Content.Showcase;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string At(string name) => _dir.File(name);

    /// <summary>The showcase steered by a script (keys, then the gamepad's stick), reporting where the knight got to.</summary>
    private sealed class ScriptedShowcase : ISceneBuilder
    {
        public string Name => ShowcaseSceneBuilder.SceneName;

        public string Description => "the showcase under a script";

        /// <summary>
        /// The script covers both kinds of input a recording must hold: W from frame 5, D as well
        /// from 30, then the stick alone from 50 to 80. The two figures are given as delegates, so
        /// the report can read where the knight is later, not where it stood when the scene was
        /// built.
        /// </summary>
        public Scene Build(SceneContext context)
        {
            var scene = new ShowcaseSceneBuilder().Build(context);
            var script = new ScriptedInputSource();
            script.At(5, s => s.Press(Key.W));
            script.At(30, s => s.Press(Key.D));
            script.At(50, s =>
            {
                s.Release(Key.W);
                s.Release(Key.D);
                s.SetLeftStick(new Vector2(-0.8f, -0.35f));
            });
            script.At(80, s => s.SetLeftStick(Vector2.Zero));
            // This runs in the replays as well, so the script is present there too. The idle
            // replay's different report shows that the file's input wins over it.
            InputSystem.Of(scene).Source = script;
            var knight = scene.Find("Knight")!.Transform;
            var report = RunReport.Of(scene);
            report.Set("knight x", () => knight.Position.X);
            report.Set("knight z", () => knight.Position.Z);
            return scene;
        }
    }

    /// <summary>
    /// Standard output is dropped; the tests judge only the exit code and the error text, which
    /// also serves as the failure message.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        // The showcase under a script is the one scene listed; it is not the default.
        int code = Program.Run(["--scene", ShowcaseSceneBuilder.SceneName, .. args], new StringWriter(), stderr, new SceneCatalog().Add(new ScriptedShowcase()));
        return (code, stderr.ToString());
    }

    [Fact]
    public void RecordedScriptedRun_ReplayedWithTheSameSeedAndFrameTime_GivesTheSameReport()
    {
        string[] common = ["--headless", "--seed", "11", "--fixed-dt", "0.02"];
        // Only the recording is given a frame count. The replay has to take its length from the
        // file, and the equal reports, with 100 frames in each, show that it does.
        var (recordCode, recordErr) = Run([.. common, "--frames", "100", "--data-dir", At("first"), "--record", At("run.jsonl"), "--report", At("first.json")]);
        Assert.True(recordCode == 0, recordErr);
        // Fresh progress for the replay too: what a run saves would otherwise change the next one.
        var (replayCode, replayErr) = Run([.. common, "--data-dir", At("second"), "--replay", At("run.jsonl"), "--report", At("second.json")]);
        Assert.True(replayCode == 0, replayErr);

        string recorded = File.ReadAllText(At("first.json"));
        Assert.Equal(recorded, File.ReadAllText(At("second.json")));
        using (var report = JsonDocument.Parse(recorded))
        {
            var root = report.RootElement;
            Assert.Equal(100, root.GetProperty("frames").GetInt32());
            // 100 frames of 0.02 seconds each make 2.0 seconds of game time.
            Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 5);
            Assert.Equal(["knight x", "knight z"], root.GetProperty("figures").EnumerateObject().Select(f => f.Name));
        }
        // A recording holds one line per frame, including the frames in which no input changes.
        Assert.Equal(100, File.ReadAllLines(At("run.jsonl")).Length);
        Assert.Contains("\"gamepad\":{\"x\":-0.8,\"y\":-0.35}", File.ReadAllText(At("run.jsonl")));

        // The knight did go somewhere, so equal reports say the replay steered it the same way.
        File.WriteAllLines(At("idle.jsonl"), Enumerable.Range(1, 100).Select(i => $$"""{"frame":{{i}}}"""));
        // These 100 lines carry a frame number and no input, so the knight is left unsteered for
        // the same length of run.
        var (idleCode, idleErr) = Run([.. common, "--data-dir", At("third"), "--replay", At("idle.jsonl"), "--report", At("idle.json")]);
        Assert.True(idleCode == 0, idleErr);
        Assert.NotEqual(recorded, File.ReadAllText(At("idle.json")));
    }

    [Theory]
    [InlineData("{\"frame\":1}\n{\"frame\":2,\"keys\":{\"held\":[\"Jump\"]}}\n", "line 2, field \"keys.held\": \"Jump\" is not a key")]
    [InlineData("{\"frame\":1}\n{\"frame\":2}\n{\"frame\":4}\n", "line 3, field \"frame\": is 4, but this line is frame 3")]
    [InlineData(null, "cannot be read: ")]
    public void BadReplayFile_IsOneLineNamingWhatIsWrong_AndExitsWith2_BeforeAnythingRuns(string? content, string problem)
    {
        string path = At("bad.jsonl");
        // A null content leaves the path without a file, which is the case that cannot be read.
        if (content is not null) File.WriteAllText(path, content);

        var (code, stderr) = Run("--headless", "--data-dir", At("data"), "--replay", path, "--report", At("report.json"));

        Assert.Equal(2, code);
        // TrimEnd takes off the final line break, which Split would otherwise turn into a second,
        // empty entry.
        string line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith($"deephaul: --replay \"{path}\" {problem}", line);
        // A run would make the data folder and the report, so their absence shows that the replay
        // file is checked first.
        Assert.False(Directory.Exists(At("data")));
        Assert.False(File.Exists(At("report.json")));
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--report")]
    public void UnwritableRecordOrReport_IsFoundAtStart_WithOneLine_AndExitsWith2(string option)
    {
        // A folder with the file's name stands in the way, so the path exists but cannot be
        // written as a file.
        Directory.CreateDirectory(At("folder.json"));

        var (code, stderr) = Run("--headless", "--data-dir", At("data"), option, At("folder.json"));

        Assert.Equal(2, code);
        string line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith($"deephaul: {option} \"{At("folder.json")}\" is a folder", line);
        Assert.False(Directory.Exists(At("data")));
    }
}
