using Deephaul.Engine;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>The executable: reads the command line, builds the chosen scene and runs it in a window or headless.</summary>
public static class Program
{
    private const int Failed = 1;
    private const int BadUsage = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, SceneCatalog.CreateDefault());

    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, SceneCatalog catalog, Machine? machine = null)
    {
        machine ??= Machine.Current;
        AppOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            stderr.WriteLine($"deephaul: {ex.Message}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage(catalog.Builders));
            return BadUsage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage(catalog.Builders));
            return 0;
        }
        var builder = catalog.Find(options.Scene);
        if (builder is null)
        {
            string known = string.Join(", ", catalog.Builders.Select(b => b.Name));
            stderr.WriteLine($"deephaul: unknown scene '{options.Scene}'; known scenes: {known}");
            return BadUsage;
        }

        string? badShot = options.Screenshot is null ? null : ScreenshotTarget.FindProblem(options.Screenshot);
        if (badShot is not null)
        {
            stderr.WriteLine($"deephaul: {badShot}");
            return BadUsage;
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

        try
        {
            return Play(options, builder, dataFolder, stderr);
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"deephaul: stopped by {ex.GetType().Name}: {ex.Message}");
            return Failed;
        }
    }

    private static int Play(AppOptions options, ISceneBuilder builder, string? dataFolder, TextWriter stderr)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        var scene = builder.Build(new SceneContext(seed, dataFolder, options.Headless));
        scene.FailureMode = CallbackFailureMode.Report;
        scene.Diagnostics.Output = stderr;
        scene.Log.Output = stderr;
        // One game per data folder: a second one would fight the first over its saves, so it stops here.
        DataFolderLock? folderLock = null;
        if (dataFolder is not null && !DataFolderLock.TryTake(dataFolder, scene.Diagnostics, out folderLock)) return Failed;
        using var heldLock = folderLock;
        // Progress is written as it changes, and once more at a clean exit. Without a data folder it stays in memory.
        scene.Store ??= dataFolder is null ? new MemoryKeyValueStore() : new JsonFileStore(dataFolder, scene.Diagnostics);
        var application = Application.Of(scene);
        application.DataFolder = dataFolder;
        using var signals = new ExitSignals(application.Quit);
        scene.Diagnostics.Report($"scene {builder.Name}, seed {seed}, data folder {dataFolder ?? "none"}");

        int code = Show(options, scene);
        if (signals.Received is { } signal) scene.Diagnostics.Report($"closed by {signal}");
        scene.Store.Flush();
        return code;
    }

    private static int Show(AppOptions options, Scene scene)
    {
        var loop = new GameLoop(scene);

        if (options.Headless)
        {
            Configure(new ShellLoop(loop, new HeadlessHost()), options).Run();
            return 0;
        }

        // F12 is asked for by the player, so it saves even without a data folder: into the temporary folder then.
        string? dataFolder = Application.Of(scene).DataFolder;
        string screenshots = dataFolder is null ? Path.Combine(Path.GetTempPath(), "deephaul-screenshots") : Path.Combine(dataFolder, "screenshots");
        using var window = new RaylibWindow { ScreenshotFolder = screenshots };
        var input = InputSystem.Of(scene);
        input.Source = new RaylibInputSource();
        Deephaul.Engine.Haptics.HapticPlayer.Of(scene).Rumble = new RaylibGamepadRumble();
        using var sceneRenderer = new RaylibSceneRenderer();
        using var uiRenderer = new RaylibUiRenderer();
        using var audio = new RaylibAudioBackend();
        audio.Init(scene);
        window.Passes.Add(sceneRenderer);
        window.Passes.Add(uiRenderer);

        var shell = Configure(new ShellLoop(loop, window), options);
        shell.BeforeFrame = input.BeginFrame;
        shell.AfterFrame = _ => audio.Update(scene);
        if (!shell.Run(options.Screenshot)) return Failed;
        if (options.Screenshot is not null) scene.Diagnostics.Report($"screenshot saved to {Path.GetFullPath(options.Screenshot)}");
        return 0;
    }

    private static ShellLoop Configure(ShellLoop shell, AppOptions options)
    {
        shell.FixedDeltaTime = options.FixedDt;
        shell.FrameLimit = options.Frames;
        return shell;
    }
}
