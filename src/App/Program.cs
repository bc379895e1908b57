using Deephaul.Content.Autoplay;
using Deephaul.Content.Soak;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;

namespace Deephaul;

/// <summary>The executable: reads the command line, builds the chosen scene and runs it in a window or headless.</summary>
public static class Program
{
    private const int Failed = 1;
    private const int BadUsage = 2;

    public static int Main(string[] args)
    {
        // First of all: a SIGTERM or Ctrl+C while the game starts ends it as the close button does, not half-way.
        using var signals = new ExitSignals();
        int code = Run(args, Console.Out, Console.Error, SceneCatalog.CreateDefault(), profileStartup: true, signals: signals);
        JitProfile.Finish();
        return code;
    }

    /// <param name="profileStartup">Keep the runtime's start-up profile in the data folder (once per process: not in tests).</param>
    /// <param name="signals">The process's exit signals, taken in Main; tests run without.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, SceneCatalog catalog,
        Machine? machine = null, bool profileStartup = false, ExitSignals? signals = null)
    {
        machine ??= Machine.Current;
        var startup = StartupReport.FromEnvironment(stderr);
        startup?.Mark("main");
        AppOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            stderr.WriteLine($"deephaul: {ex.Message} (see --help)");
            return BadUsage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage(catalog.Builders));
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Deephaul {GameVersion.Text}");
            return 0;
        }
        if (options.SoakVerdict is not null)
        {
            var verdict = SoakVerdict.JudgeFolder(options.SoakVerdict, options.Frames, options.Warmup, out string? problem);
            if (verdict is null) stderr.WriteLine($"deephaul: {problem}");
            else stdout.Write(verdict);
            return verdict is null ? BadUsage : verdict.Passed ? 0 : Failed;
        }
        var builder = catalog.Find(options.Scene);
        if (builder is null)
        {
            string known = string.Join(", ", catalog.Builders.Select(b => b.Name));
            stderr.WriteLine($"deephaul: unknown scene '{options.Scene}'; known scenes: {known}");
            return BadUsage;
        }

        string? badOutput = (options.Screenshot is null ? null : ScreenshotTarget.FindProblem(options.Screenshot))
            ?? (options.Record is null ? null : OutputFile.FindProblem("--record", options.Record, "a file for the recording"))
            ?? (options.Report is null ? null : OutputFile.FindProblem("--report", options.Report, "a file for the report"))
            ?? (options.Content is null ? null : FindContentProblem(options.Content));
        if (badOutput is not null)
        {
            stderr.WriteLine($"deephaul: {badOutput}");
            return BadUsage;
        }

        // The whole recording is checked before anything runs; a replay runs as long as the recording unless told otherwise.
        ReplayInputSource? replay = null;
        if (options.Replay is not null)
        {
            string? badReplay = LoadReplay(options.Replay, out replay);
            if (badReplay is not null)
            {
                stderr.WriteLine($"deephaul: {badReplay}");
                return BadUsage;
            }
            options = options with { Frames = options.Frames ?? replay!.FrameCount };
        }

        string? dataFolder;
        try
        {
            dataFolder = machine.ResolveDataFolder(options.DataDir);
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine($"deephaul: {ex.Message}");
            return BadUsage;
        }
        if (dataFolder is null)
        {
            stderr.WriteLine("deephaul: no home folder is known, so progress will not be kept this run; "
                + $"name a data folder with --data-dir DIR or {DataFolder.OverrideVariable}");
        }

        string? noDisplay = options.Headless ? null : machine.FindDisplayProblem();
        if (noDisplay is not null)
        {
            stderr.WriteLine($"deephaul: {noDisplay}");
            return Failed;
        }

        // The start's own lines, and the library's, before there is a scene; the scene's channel echoes the same way.
        var diagnostics = new DiagnosticLog { Output = stderr, Verbose = options.Verbose };
        if (profileStartup && dataFolder is not null && JitProfile.Start(dataFolder) is { } noProfile) diagnostics.Report(noProfile);
        try
        {
            return Play(options, catalog, builder, dataFolder, diagnostics, startup, replay, signals);
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"deephaul: stopped by {ex.GetType().Name}: {ex.Message}");
            return Failed;
        }
    }

    private static int Play(AppOptions options, SceneCatalog catalog, ISceneBuilder builder, string? dataFolder, DiagnosticLog diagnostics,
        StartupReport? startup, ReplayInputSource? replay, ExitSignals? signals)
    {
        var stderr = diagnostics.Output!;
        // One game per data folder: a second one would fight the first over its saves, so it stops here,
        // before a window opens.
        DataFolderLock? folderLock = null;
        if (dataFolder is not null && !DataFolderLock.TryTake(dataFolder, diagnostics, out folderLock)) return Failed;
        using var heldLock = folderLock;
        // Only the holder of the lock writes the log.
        using var log = folderLock is null ? null : LogFile.Open(dataFolder!, diagnostics);
        diagnostics.File = log;
        if (!options.Headless) RaylibLog.Install(diagnostics);

        int seed = options.Seed ?? Random.Shared.Next();
        // Progress is written as it changes, and once more at a clean exit. Without a data folder it stays in
        // memory. The store is there before the scene is built: what the scene holds (which level) is read from it.
        IKeyValueStore store = dataFolder is null ? new MemoryKeyValueStore() : new JsonFileStore(dataFolder, diagnostics);
        var context = new SceneContext(seed, dataFolder, options.Headless)
        {
            ContentFolder = options.Content,
            Autoplay = options.Autoplay,
            Store = store,
        };
        // Bad designer data stops the game here, in one line, before a window opens.
        if (builder is ISceneContentCheck check && check.CheckContent(context) is { } badContent)
        {
            stderr.WriteLine($"deephaul: {badContent}");
            return BadUsage;
        }
        context = SideTrip.Offer(catalog, context, diagnostics.Report);
        // The scene is built while the window opens: each is a good part of the start, and neither needs the other.
        var building = Task.Run(() => builder.Build(context));
        // F12 is asked for by the player, so it saves even without a data folder: into the temporary folder then.
        string screenshots = dataFolder is null ? Path.Combine(Path.GetTempPath(), "deephaul-screenshots") : Path.Combine(dataFolder, "screenshots");
        using var window = options.Headless ? null
            : new RaylibWindow(title: $"Deephaul {GameVersion.Text}", noWindow: line => stderr.WriteLine($"deephaul: {line}")) { ScreenshotFolder = screenshots };
        if (window is not null) startup?.Mark("window open");
        var scene = building.GetAwaiter().GetResult();
        // Every scene the game plays carries the debug overlay (F3), hidden until asked for.
        Deephaul.Content.Debug.DebugOverlay.AddTo(scene);
        startup?.Mark("scene built");
        if (options.Autoplay && Autoplay.FindProblem(scene) is { } cannotAutoplay)
        {
            stderr.WriteLine($"deephaul: {cannotAutoplay}");
            return BadUsage;
        }
        Prepare(scene, diagnostics, dataFolder, store);
        using var journal = StoreJournal.FromEnvironment(scene.Store!, scene.Diagnostics);
        signals?.Attach(() => Application.Of(scene).Close());
        scene.Diagnostics.Report($"scene {builder.Name}, seed {seed}, data folder {dataFolder ?? "none"}");

        if (options.Soak) AreaMonsterWatch.Attach(scene);
        var soak = options.Soak ? new SoakSampler(scene) : null;

        // A restart (a reset of progress, another level) builds the scene again and plays it on the same store, input and window.
        Scene Restart(Scene ended)
        {
            ended.Store!.Flush();
            scene = builder.Build(Application.Of(ended).IsRestartIntoPlayRequested ? context with { OpensInPlay = true } : context);
            // The report goes on over the whole run: read the ended scene's figures while its components stand.
            RunReport.Of(scene).Continue(RunReport.Of(ended));
            // Its components let go of the class-wide events, or they would go on hearing the new scene's.
            ended.DestroyAll();
            TakeOver(ended, scene);
            if (options.Autoplay) Autoplay.Carry(ended, scene);
            // A soak goes on in the next level: the same watch, the same minutes.
            if (soak is not null)
            {
                AreaMonsterWatch.Attach(scene);
                soak.Follow(scene);
            }
            scene.Diagnostics.Report($"scene {builder.Name} started again");
            return scene;
        }

        // Another scene in this one's place, on its store and input: a side scene from the menu, or the game
        // back from one.
        Scene Replace(Scene ended, ISceneBuilder next)
        {
            ended.Store!.Flush();
            ended.DestroyAll();
            var following = next.Build(context);
            TakeOver(ended, following);
            return following;
        }

        // What a scene that follows another is given from it: the overlay every scene carries, the ended one's
        // store and outputs, its input.
        void TakeOver(Scene ended, Scene following)
        {
            Deephaul.Content.Debug.DebugOverlay.AddTo(following);
            Prepare(following, diagnostics, dataFolder, ended.Store!);
            InputSystem.Of(following).Source = InputSystem.Of(ended).Source;
        }
        var trip = new SideTrip(catalog, builder, context, Replace, diagnostics.Report);
        // What follows a scene that ended, if anything; the signals close whichever scene plays then.
        Scene? Next(Scene ended)
        {
            if (Application.Of(ended).IsRestartRequested) return Restart(ended);
            if (trip.Next(ended) is not { } next) return null;
            scene = next;
            return next;
        }

        int code = Show(options, scene, Next, window, startup, replay, soak);
        if (signals?.Received is { } signal) scene.Diagnostics.Report($"closed by {signal}");
        scene.Store!.Flush();
        if (options.Report is not null && RunReportFile.Write(options.Report, scene, trip.Playing.Name, seed, soak) is { } badReport)
        {
            stderr.WriteLine($"deephaul: {badReport}");
            code = Failed;
        }
        return code;
    }

    /// <summary>What every scene the app plays is given: the failure mode and outputs of a shipped game,
    /// the store (made before the first scene was built, the same one after a restart), the data folder.</summary>
    private static void Prepare(Scene scene, DiagnosticLog diagnostics, string? dataFolder, IKeyValueStore store)
    {
        scene.FailureMode = CallbackFailureMode.Report;
        scene.Diagnostics.Output = diagnostics.Output;
        scene.Diagnostics.Verbose = diagnostics.Verbose;
        scene.Diagnostics.File = diagnostics.File;
        scene.Log.Output = diagnostics.Output;
        scene.Store ??= store;
        Application.Of(scene).DataFolder = dataFolder;
    }

    private static int Show(AppOptions options, Scene scene, Func<Scene, Scene?> next, RaylibWindow? window, StartupReport? startup,
        ReplayInputSource? replay, SoakSampler? soak)
    {
        if (window is not null) InputSystem.Of(scene).Source = new RaylibInputSource();
        // The autopilot takes the stick before a recording wraps the input, so the recording holds its moves.
        if (options.Autoplay) Autoplay.Attach(scene, steer: replay is null);
        using var recorder = TakeInput(options, scene, replay);

        if (window is null)
        {
            RunScenes(options, scene, next, new HeadlessHost(), null, _ => { }, soak is null ? null : soak.AfterFrame);
            return 0;
        }

        using var sceneRenderer = new RaylibSceneRenderer();
        using var uiRenderer = new RaylibUiRenderer();
        using var audio = new RaylibAudioBackend();
        window.Passes.Add(sceneRenderer);
        window.Passes.Add(uiRenderer);
        void Attach(Scene s)
        {
            HapticPlayer.Of(s).Rumble = new RaylibGamepadRumble();
            audio.Init(s);
        }
        Attach(scene);
        startup?.Mark("renderers and sound ready");

        // The start ends with the first frame on screen: the start-up profile is written then, beside the play,
        // not at exit.
        var host = new FirstFrameHost(window, startup, JitProfile.WriteSoon);
        var (saved, last) = RunScenes(options, scene, next, host, options.Screenshot, Attach);
        if (!saved) return Failed;
        if (options.Screenshot is not null) last.Diagnostics.Report($"screenshot saved to {Path.GetFullPath(options.Screenshot)}");
        return 0;
    }

    /// <summary>Plays <paramref name="scene"/> in <paramref name="host"/>, and each scene <paramref name="next"/>
    /// builds after it (a restart, a switch to a side scene and back), within one frame limit in all;
    /// <paramref name="afterFrame"/>, when given, runs after every frame (headless, no screenshot). Returns
    /// whether the exit screenshot was saved, and the last scene.</summary>
    private static (bool Saved, Scene Last) RunScenes(AppOptions options, Scene scene, Func<Scene, Scene?> next, IShellHost host,
        string? screenshot, Action<Scene> attach, Action? afterFrame = null)
    {
        int stepped = 0;
        while (true)
        {
            var shell = Configure(new ShellLoop(new GameLoop(scene), host), options);
            shell.FrameLimit -= stepped;
            bool saved = true;
            if (afterFrame is null) saved = shell.Run(screenshot);
            else
            {
                while (shell.RunFrame()) afterFrame();
                afterFrame(); // the last frame's
            }
            stepped += shell.FramesStepped;
            // A closed window ends the game whatever the scene asked for.
            if (host.CloseRequested || shell.FramesStepped >= shell.FrameLimit || next(scene) is not { } following) return (saved, scene);
            scene = following;
            attach(scene);
        }
    }

    // A folder that cannot be looked into is said to be one, not to be missing.
    private static string? FindContentProblem(string folder)
    {
        try
        {
            return SafeFile.Inspect(folder, out _) == FileKind.Folder
                ? null
                : $"--content \"{folder}\" is not a folder; name the folder that holds levels.json or level.json";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--content \"{folder}\" cannot be read ({ex.Message})";
        }
    }

    private static string? LoadReplay(string path, out ReplayInputSource? replay)
    {
        replay = null;
        try
        {
            replay = ReplayInputSource.Load(path);
            return null;
        }
        catch (InputRecordingException ex)
        {
            return $"--replay \"{path}\" {ex.Message}";
        }
        catch (RefusedFileException ex)
        {
            return $"--replay \"{path}\" {ex.What}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--replay \"{path}\" cannot be read: {ex.Message}";
        }
    }

    /// <summary>Puts the replay in place of the window's or the script's input, or records that input as it is sampled.</summary>
    private static RecordingInputSource? TakeInput(AppOptions options, Scene scene, ReplayInputSource? replay)
    {
        if (replay is not null)
        {
            InputSystem.Of(scene).Source = replay;
            scene.Diagnostics.Report($"replaying input from {Path.GetFullPath(options.Replay!)}: {replay.FrameCount} frame{(replay.FrameCount == 1 ? "" : "s")}");
            return null;
        }
        if (options.Record is null) return null;
        var input = InputSystem.Of(scene);
        var recorder = new RecordingInputSource(input.Source, File.Create(options.Record));
        input.Source = recorder;
        scene.Diagnostics.Report($"recording input to {Path.GetFullPath(options.Record)}");
        return recorder;
    }

    private static ShellLoop Configure(ShellLoop shell, AppOptions options)
    {
        shell.SteadyDeltaTime = options.SteadyDeltaTime;
        shell.FrameLimit = options.Frames;
        return shell;
    }
}
