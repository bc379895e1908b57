/*
 * Checks the loop that ties the game to its window: when it steps, pauses, draws, resizes, changes
 * the cursor or fullscreen state, and ends. Create joins a real Scene and GameLoop to a
 * ScriptedHost, whose answers depend on how many frames have been presented, and to a Recorder
 * component that logs what the game sees. A test scripts the host, calls Run or RunFrame, then
 * compares the recorded calls. Where the order between game and window matters, the host is given
 * the recorder's own journal, so both write to one list.
 */
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.App.Tests;

public class ShellLoopTests
{
    /// <summary>A window whose state follows a per-frame script.</summary>
    private sealed class ScriptedHost : IShellHost
    {
        /// <summary>
        /// Takes the number of frames presented so far, so a script is indexed by frame: 0 is asked
        /// about before the first Present.
        /// </summary>
        public Func<int, bool> Background { get; set; } = _ => false;

        public int CloseAfterDraws { get; set; } = int.MaxValue;

        public (int Width, int Height) Size { get; set; } = (1280, 720);

        public List<bool> CursorCalls { get; } = new();

        public List<string> Captures { get; } = new();

        /// <summary>What the shell and the loop asked of the window, in order.</summary>
        public List<string>? Journal { get; set; }

        /// <summary>
        /// The host's clock: only Present advances it, and both Background and CloseRequested are
        /// worked out from it.
        /// </summary>
        public int Draws { get; private set; }

        public bool IsHeadless => false;

        public bool CloseRequested => Draws >= CloseAfterDraws;

        public bool IsInBackground => Background(Draws);

        public int Width => Size.Width;

        public int Height => Size.Height;

        /// <summary>
        /// With no steady time set on the shell, this is the step the game gets, hence the "update
        /// 0.02" entries.
        /// </summary>
        public float LastFrameDeltaTime => 0.02f;

        public void SetCursorVisible(bool visible) => CursorCalls.Add(visible);

        public bool IsFullscreen { get; set; }

        public List<bool> FullscreenCalls { get; } = new();

        public void SetFullscreen(bool fullscreen)
        {
            FullscreenCalls.Add(fullscreen);
            IsFullscreen = fullscreen;
        }

        public void Render(Scene scene) => Journal?.Add("render");

        /// <summary>
        /// Notes the path without writing a file, and does not advance Draws.
        /// </summary>
        public bool Capture(Scene scene, string path)
        {
            Captures.Add(path);
            return true;
        }

        public void Present()
        {
            Draws++;
            Journal?.Add("present");
        }
    }

    private sealed class Recorder : Component
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// The count of updates is at least 1 when it is compared, so -1 never quits.
        /// </summary>
        public int QuitOnUpdate { get; set; } = -1;

        protected override void Update()
        {
            Journal.Add($"update {Time.DeltaTime:0.###}");
            // Only the update entries are counted, because the journal also holds pauses and, when
            // shared with the host, its render and present entries.
            if (Journal.Count(j => j.StartsWith("update", StringComparison.Ordinal)) == QuitOnUpdate) Application.Of(Scene).Quit();
        }

        protected override void OnApplicationPause(bool paused) => Journal.Add(paused ? "pause" : "resume");
    }

    private static (ShellLoop Shell, Recorder Recorder, Scene Scene) Create(ScriptedHost host)
    {
        var scene = new Scene("shell", 1);
        var recorder = scene.CreateObject("recorder").AddComponent<Recorder>();
        return (new ShellLoop(new GameLoop(scene), host) { PausedFrameMilliseconds = 0 }, recorder, scene);
    }

    [Fact]
    public void FocusLoss_PausesOncePerChange_AndHoldsTheGameLoop()
    {
        // Background indexes this array by Draws, so the window must ask to close after exactly as
        // many draws as there are entries; one more frame would read past the end.
        bool[] background = { false, false, true, true, true, false, false };
        var host = new ScriptedHost { Background = d => background[d], CloseAfterDraws = background.Length };
        var (shell, recorder, scene) = Create(host);

        shell.Run();

        Assert.Equal(new[] { "update 0.02", "update 0.02", "pause", "resume", "update 0.02", "update 0.02" }, recorder.Journal);
        Assert.Equal(7, host.Draws);                   // the window is still drawn while paused
        // Seven frames are presented, but three of them are in the background. The other four step
        // the game by 0.02 each, which gives the 0.08 seconds below: paused time is not counted,
        // even as unscaled time.
        Assert.Equal(4, shell.FramesStepped);
        Assert.Equal(0.08, scene.Time.UnscaledTime, 5);
        Assert.False(Application.Of(scene).IsPaused);
    }

    /// <summary>
    /// In each row one cause ends the loop well before the others could; -1 and int.MaxValue switch
    /// off the quit and the close.
    /// </summary>
    [Theory]
    [InlineData(5, -1, int.MaxValue, 5)]   // the frame limit
    [InlineData(50, 3, int.MaxValue, 3)]   // the game quits
    [InlineData(50, -1, 2, 2)]             // the window is closed
    public void Loop_Ends_OnTheFrameLimit_AQuit_OrAClosedWindow(int limit, int quitOnUpdate, int closeAfter, int expectedFrames)
    {
        var host = new ScriptedHost { CloseAfterDraws = closeAfter };
        var (shell, recorder, _) = Create(host);
        recorder.QuitOnUpdate = quitOnUpdate;
        shell.FrameLimit = limit;

        Assert.True(shell.Run("/tmp/last.png"));

        Assert.Equal(expectedFrames, shell.FramesStepped);
        Assert.Equal(new[] { "/tmp/last.png" }, host.Captures);   // the exit picture, once, after the last frame
        // The exit picture brings one more Present after the last step, so a limit of 5 gives 5
        // steps and 6 draws. A run without a picture path has no such extra draw.
        Assert.Equal(expectedFrames + 1, host.Draws);
    }

    [Fact]
    public void FullscreenRequests_AreCarriedOutAfterTheFrame_OnlyWhenTheyChangeSomething_AndTheStateIsKeptCurrent()
    {
        var host = new ScriptedHost();
        var (shell, _, scene) = Create(host);
        var application = Application.Of(scene);

        // The window is not fullscreen to begin with, so this request changes nothing and must not
        // reach the host.
        application.SetFullscreen(false);
        shell.RunFrame();
        application.SetFullscreen(true);
        // A request only takes effect once the frame has run; until then the application still
        // reports the old state.
        Assert.False(application.IsFullscreen);
        shell.RunFrame();
        Assert.True(application.IsFullscreen);
        // The window changes by itself here. The next frame must copy that state to the
        // application and not call SetFullscreen to force the old one back.
        host.IsFullscreen = false; // the player pressed F11
        shell.RunFrame();

        Assert.Equal(new[] { true }, host.FullscreenCalls);
        Assert.False(application.IsFullscreen);
    }

    [Fact]
    public void Restart_EndsTheLoopAfterItsFrame_WithoutTheExitPicture()
    {
        var host = new ScriptedHost();
        var (shell, recorder, scene) = Create(host);
        // A backstop: if the restart did not end the loop, 50 frames would be stepped instead of
        // 3.
        shell.FrameLimit = 50;
        recorder.QuitOnUpdate = int.MaxValue;
        scene.CreateObject("restarter").AddComponent<Restarter>();

        // Run still returns true, although a picture path was given and no picture was taken.
        Assert.True(shell.Run("/tmp/last.png"));

        Assert.Equal(3, shell.FramesStepped);
        Assert.Empty(host.Captures);
    }

    private sealed class Restarter : Component
    {
        protected override void Update()
        {
            // FrameCount is 1 during the first update, so the request comes in the third step, and
            // that frame is finished before the loop ends.
            if (Time.FrameCount == 3) Application.Of(Scene).Restart();
        }
    }

    /// <summary>
    /// Whether a quit closes the game depends on ReturnsOnQuit: with it set, the quit becomes a
    /// request to return and no picture is taken. Close ignores that setting and ends the game with
    /// the picture.
    /// </summary>
    [Theory]
    [InlineData("switch", false, false)]   // on to a side scene
    [InlineData("quit", true, false)]      // a side scene's quit: back to the game
    [InlineData("close", true, true)]      // a signal in a side scene closes the game
    [InlineData("quit", false, true)]      // a quit in a scene started on its own closes the game
    public void AnotherScene_EndsTheLoopAfterItsFrame_WithoutTheExitPicture_ButClosingTheGameTakesIt(string request, bool returnsOnQuit, bool pictured)
    {
        var host = new ScriptedHost();
        var (shell, recorder, scene) = Create(host);
        shell.FrameLimit = 50;
        recorder.QuitOnUpdate = int.MaxValue;
        var application = Application.Of(scene);
        application.ReturnsOnQuit = returnsOnQuit;
        scene.CreateObject("asker").AddComponent<Asker>(a => a.Request = request);

        Assert.True(shell.Run("/tmp/last.png"));

        Assert.Equal(3, shell.FramesStepped);
        Assert.Equal(pictured ? ["/tmp/last.png"] : Array.Empty<string>(), host.Captures);
        // True for the "quit" row with ReturnsOnQuit alone. A switch takes no picture either, but
        // it goes on to another scene and asks for no return.
        Assert.Equal(!pictured && request != "switch", application.IsReturnRequested);
    }

    private sealed class Asker : Component
    {
        public string Request { get; set; } = "";

        /// <summary>
        /// Asks once, in the third update, which is why each row expects three steps whatever the
        /// request.
        /// </summary>
        protected override void Update()
        {
            if (Time.FrameCount != 3) return;
            var application = Application.Of(Scene);
            if (Request == "switch") application.SwitchTo("side");
            else if (Request == "quit") application.Quit();
            else application.Close();
        }
    }

    [Fact]
    public void EachFrame_StepsBySteadyTime_DrawsAsTheLoopsLastStage_ThenPresents_AndPassesOnSizeAndCursor()
    {
        var host = new ScriptedHost { Size = (1920, 1080) };
        var (shell, recorder, scene) = Create(host);
        // Sharing the list puts updates, renders and presents in one sequence; separate lists
        // could not show which came first.
        host.Journal = recorder.Journal;
        // Takes the place of the host's 0.02, so each update sees 0.05.
        shell.SteadyDeltaTime = 0.05f;
        var application = Application.Of(scene);

        shell.RunFrame();
        application.HideCursor();
        host.Size = (800, 600);
        shell.RunFrame();
        shell.RunFrame();
        application.ShowCursor();
        shell.RunFrame();

        Assert.Equal(Enumerable.Repeat(new[] { "update 0.05", "render", "present" }, 4).SelectMany(f => f), recorder.Journal);
        Assert.Equal((800, 600), (scene.Screen.Width, scene.Screen.Height));
        // Four frames give three calls: the first sets the visible cursor, the second hides it,
        // the third has no change to pass on, and the fourth shows it again.
        Assert.Equal(new[] { true, false, true }, host.CursorCalls);
        Assert.False(application.IsHeadless);
    }

    [Fact]
    public void WhilePaused_TheWindowIsStillDrawnAndPresented_WithoutAStep()
    {
        bool[] background = { false, true, true, false };
        var host = new ScriptedHost { Background = d => background[d], CloseAfterDraws = background.Length };
        var (shell, recorder, _) = Create(host);
        host.Journal = recorder.Journal;

        shell.Run();

        // The two background frames give one "pause" between them, ahead of their drawing, and no
        // update. The "resume" comes before the first step that follows.
        Assert.Equal(new[]
        {
            "update 0.02", "render", "present",
            "pause", "render", "present", "render", "present",
            "resume", "update 0.02", "render", "present",
        }, recorder.Journal);
    }

    [Fact]
    public void Headless_RunsWithoutAWindow_AndCannotCapture()
    {
        var scene = new Scene("headless", 1);
        var loop = new GameLoop(scene);
        var shell = new ShellLoop(loop, new HeadlessHost()) { FrameLimit = 120 };

        // Returns false because the picture asked for could not be taken; the reason is the one
        // line in the scene's diagnostics. The 120 frames are still played.
        Assert.False(shell.Run("/tmp/never.png"));
        // No draw stage is attached to the game loop when there is no window.
        Assert.Null(loop.Render);
        Assert.True(Application.Of(scene).IsHeadless);
        Assert.Contains("no window", Assert.Single(scene.Diagnostics.Lines));
        // 120 frames come to 2.0 seconds, so the headless host supplies a step of 1/60 second.
        Assert.Equal(2.0, scene.Time.UnscaledTime, 4);
    }
}
