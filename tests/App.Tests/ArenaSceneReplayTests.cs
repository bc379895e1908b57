/*
 * Drives the arena scene twice through Program.Run and compares the two JSON reports as text. The
 * first run takes its input from ScriptedArena, which wraps the arena builder and swaps the
 * scene's input source for a scripted gamepad, and saves that input to run.jsonl. The second run
 * uses the plain builder with the recording as its only input. Both runs keep their files in one
 * temporary folder that Dispose removes.
 */
using System.Numerics;
using System.Text.Json;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>The arena played through the game's own command line: fight, walk round the monsters to the wall
/// guard and deliver, recorded, then replayed from the recording alone.</summary>
public sealed class ArenaSceneReplayTests : IDisposable
{
    /// <summary>
    /// At the fixed step of 0.0166667 s this is 25 s: frames 0 to 899 stand still, and the
    /// remaining 600, about 10 s, are for walking.
    /// </summary>
    private const int Frames = 1500;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string At(string name) => _dir.File(name);

    /// <summary>The arena with a scripted stick: 15 s standing among the monsters, then round them to the guard.</summary>
    private sealed class ScriptedArena : ISceneBuilder
    {
        /// <summary>
        /// Shares the arena's own name, so one set of --scene arguments selects either builder.
        /// </summary>
        public string Name => ArenaSceneBuilder.SceneName;

        public string Description => "the arena under a script";

        public Scene Build(SceneContext context)
        {
            var scene = new ArenaSceneBuilder().Build(context);
            var player = scene.Find("Player")!.Transform;
            var script = new ScriptedInputSource { GamepadConnected = true };
            Vector3[] waypoints = [new(-6f, 0f, 4f), scene.Find("Wall Guard")!.Transform.Position];
            // Shared by the callbacks below, so progress along the waypoints carries over from one
            // frame to the next.
            int next = 0;
            for (int frame = 900; frame < Frames; frame++)
            {
                script.At(frame, s =>
                {
                    if (next >= waypoints.Length) return;
                    // No stick means the waypoint is reached: the stick is centred for this frame
                    // and the next callback aims at the following waypoint.
                    if (StickWalker.Toward(player.Position, waypoints[next], 1f) is not { } stick)
                    {
                        next++;
                        s.SetLeftStick(Vector2.Zero);
                        return;
                    }
                    s.SetLeftStick(stick);
                });
            }
            InputSystem.Of(scene).Source = script;
            return scene;
        }
    }

    private static (int Code, string Err) Run(ISceneBuilder arena, params string[] args)
    {
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr, new SceneCatalog().Add(arena));
        return (code, stderr.ToString());
    }

    [Fact]
    public void RecordedArenaRun_WithACatchAndADelivery_ReplaysToTheSameReport()
    {
        string[] common = ["--headless", "--scene", ArenaSceneBuilder.SceneName, "--seed", "4", "--fixed-dt", "0.0166667"];
        var (recordCode, recordErr) = Run(new ScriptedArena(),
            [.. common, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", At("first"), "--record", At("run.jsonl"), "--report", At("first.json")]);
        Assert.True(recordCode == 0, recordErr);
        // No --frames here: the replay's length has to come from the recording, or the reports
        // would differ.
        var (replayCode, replayErr) = Run(new ArenaSceneBuilder(),
            [.. common, "--data-dir", At("second"), "--replay", At("run.jsonl"), "--report", At("second.json")]);
        Assert.True(replayCode == 0, replayErr);

        string recorded = File.ReadAllText(At("first.json"));
        Assert.Equal(recorded, File.ReadAllText(At("second.json")));
        using var report = JsonDocument.Parse(recorded);
        var figures = report.RootElement.GetProperty("figures");
        // Equal reports alone would also pass if nothing had happened in either run, so the
        // figures must show a catch, one delivery and its pay.
        Assert.True(figures.GetProperty("monsters caught").GetInt32() >= 1, recorded);
        Assert.Equal(1, figures.GetProperty("deliveries").GetInt32());
        Assert.True(figures.GetProperty("soft currency").GetInt32() > 0, recorded);
        Assert.Equal(0, report.RootElement.GetProperty("errorLogLines").GetInt32());
    }
}
