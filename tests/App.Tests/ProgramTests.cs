/*
 * Runs the game's command line through to its exit code and checks what it prints, stores and
 * leaves on the disk. Most tests call Program.Run in this process through the Run helpers, with
 * string writers as the two outputs and often a catalog of small scene builders that keep the
 * scenes they built; the rest start a child through GameProcess, where the environment, a signal
 * or a real display connection matters. Frames are the common measure: FrameCounter adds one to
 * the store in each update, so the number read back after the exit shows both how many frames ran
 * in total and that they were saved.
 */
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the data folder, lock or
    /// files of another.
    /// </summary>
    private readonly TempFolder _temp = new();

    // Not there yet: the game makes it, unless a test makes it first.
    private readonly string _dataDir;

    /// <summary>
    /// Set here and not in an initializer, because a field initializer cannot read another instance
    /// field.
    /// </summary>
    public ProgramTests() => _dataDir = _temp.File("data");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The most a child may take; past it GameProcess.WaitForExit kills the child and fails the
    /// test with its stderr.
    /// </summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(30);

    private static (int Code, string Out, string Err) Run(params string[] args) => Run(SceneCatalog.CreateDefault(), null, args);

    /// <summary>
    /// Nothing is caught here, so an exception that escapes Program.Run fails the test instead of
    /// passing for an exit code.
    /// </summary>
    private static (int Code, string Out, string Err) Run(SceneCatalog catalog, Machine? machine, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, catalog, machine);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // The variables that choose a data folder, cleared so the child sees only what a test gives it.
    private static Dictionary<string, string?> ChildEnvironment(params (string Name, string? Value)[] set)
    {
        // A null makes GameProcess.Start remove the variable, which is not the same as setting it
        // to an empty text.
        var environment = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = null, ["XDG_DATA_HOME"] = null };
        // Applied after the two removals, so a test that names one of those variables gets its own
        // value.
        foreach (var (name, value) in set) environment[name] = value;
        return environment;
    }

    /// <summary>Counts its frames in the store, without flushing: only the exit's flush saves the count.</summary>
    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Reads and writes back, so scenes that share a store carry on one count: 3 frames in one
        /// and 7 in the next give 10. The store must be on the scene before its first update.
        /// </summary>
        protected override void Update() => Scene.Store!.SetInt("frames", Scene.Store.GetInt("frames") + 1);
    }

    private sealed class CountingSceneBuilder : ISceneBuilder
    {
        public string Name => "counting";

        public string Description => "counts frames in the store";

        /// <summary>
        /// Null until Build has run; it lets a test reach the scene's store after the program has
        /// ended.
        /// </summary>
        public Scene? Built { get; private set; }

        public Scene Build(SceneContext context)
        {
            // The scene is returned without a store; the program has to attach one before the
            // counter first updates.
            Built = new Scene(Name, context.Seed);
            Built.CreateObject("counter").AddComponent<FrameCounter>();
            return Built;
        }
    }

    /// <summary>Counts its builds and keeps what each was given; the first scene asks for a restart in its third
    /// frame (one straight into play when <see cref="IntoPlay"/>), after setting a value.</summary>
    private sealed class RestartingSceneBuilder(bool intoPlay = false) : ISceneBuilder
    {
        public string Name => "restarting";

        public string Description => "restarts once";

        public bool IntoPlay => intoPlay;

        public List<Scene> Built { get; } = new();

        public List<SceneContext> Given { get; } = new();

        public Scene Build(SceneContext context)
        {
            var scene = new Scene(Name, context.Seed);
            scene.CreateObject("counter").AddComponent<FrameCounter>();
            // Only the first build gets the restarter, so the count must be read before the scene
            // is added to Built. If every build had it, ten frames would go as 3, 3, 3 and 1 over
            // four scenes.
            if (Built.Count == 0) scene.CreateObject("restarter").AddComponent<RestartInThirdFrame>(r => r.IntoPlay = intoPlay);
            Built.Add(scene);
            Given.Add(context);
            return scene;
        }
    }

    private sealed class RestartInThirdFrame : Component
    {
        public bool IntoPlay { get; set; }

        protected override void Update()
        {
            // Equality, not "at least", makes this ask once per scene, and the frames before it
            // show that the scene really played.
            if (Time.FrameCount != 3) return;
            if (IntoPlay) Application.Of(Scene).RestartIntoPlay();
            else Application.Of(Scene).Restart();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_BuildsTheSceneAgain_OnTheSameStore_GivenToTheBuilder_WithinTheOneFrameLimit(bool intoPlay)
    {
        // The first scene plays frames 1 to 3 and asks for the restart in the third; the second
        // plays what is left of the ten.
        var builder = new RestartingSceneBuilder(intoPlay);
        var (code, _, stderr) = Run(new SceneCatalog().Add(builder), null,
            "--headless", "--scene", "restarting", "--frames", "10", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Equal(2, builder.Built.Count);
        Assert.Same(builder.Built[0].Store, builder.Built[1].Store);
        // The builder has the store before it builds (to read what to build), and the scene plays on that one.
        Assert.All(builder.Given, given => Assert.Same(builder.Built[0].Store, given.Store));
        // The first start is not into play in either case; only the scene built after
        // RestartIntoPlay is told to open in play.
        Assert.False(builder.Given[0].OpensInPlay);
        Assert.Equal(intoPlay, builder.Given[1].OpensInPlay);
        Assert.Empty(builder.Built[0].Roots); // torn down: its components let go of whatever they subscribed to
        // The limit of 10 spans both scenes while each scene's clock starts afresh: 10 - 3 = 7.
        Assert.Equal(7, builder.Built[1].Time.FrameCount);
        // A new store opened on the folder reads what reached the disk, so 10 shows that the count
        // went on over the restart and was saved.
        Assert.Equal(10, new JsonFileStore(_dataDir, new DiagnosticLog()).GetInt("frames"));
        Assert.Contains("scene restarting started again", stderr);
    }

    /// <summary>A scene of a trip: counts its frames, and on its first build does what it is told in its third
    /// frame; it keeps what it was built with.</summary>
    private sealed class TripSceneBuilder(string name, Action<Application>? thirdFrame = null, string? problem = null)
        : IExtraSceneBuilder, ISceneContentCheck
    {
        public string Name => name;

        public string Description => "a scene of a trip";

        public string Title => name.ToUpperInvariant();

        public string Blurb => $"the {name} scene";

        public List<(Scene Scene, SceneContext Context)> Built { get; } = new();

        /// <summary>
        /// Null means the scene can be played; a text is the reason it is kept out of the offer.
        /// </summary>
        public string? CheckContent(SceneContext context) => problem;

        public Scene Build(SceneContext context)
        {
            var scene = new Scene(name, context.Seed);
            scene.CreateObject("counter").AddComponent<FrameCounter>();
            // Only the first build acts. A home scene that is built again on the way back would
            // otherwise leave for the side scene once more.
            if (Built.Count == 0 && thirdFrame is not null) scene.CreateObject("asker").AddComponent<InThirdFrame>(c => c.Act = thirdFrame);
            Built.Add((scene, context));
            return scene;
        }
    }

    private sealed class InThirdFrame : Component
    {
        /// <summary>
        /// Does nothing by default, so the component is harmless until the builder sets its action.
        /// </summary>
        public Action<Application> Act { get; set; } = _ => { };

        protected override void Update()
        {
            if (Time.FrameCount == 3) Act(Application.Of(Scene));
        }
    }

    [Fact]
    public void SideSceneFromTheMenu_PlaysOnTheSameStoreAndInput_AndItsQuitBringsTheGameBack_WithinTheOneFrameLimit()
    {
        // Home switches in its third frame and side quits in its own third, so the twelve frames
        // split into 3, 3 and 6.
        var home = new TripSceneBuilder("home", app => app.SwitchTo("side"));
        var side = new TripSceneBuilder("side", app => app.Quit());
        var (code, _, stderr) = Run(new SceneCatalog().Add(home).Add(side), null,
            "--headless", "--scene", "home", "--frames", "12", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        // In the order they played: home, side, home again. The checks below rely on this order.
        var scenes = new[] { home.Built[0], side.Built[0], home.Built[1] }.Select(b => b.Scene).ToArray();
        Assert.Equal(2, home.Built.Count);
        Assert.Single(side.Built);
        Assert.All(scenes, s => Assert.Same(scenes[0].Store, s.Store));
        Assert.All(scenes, s => Assert.Same(InputSystem.Of(scenes[0]).Source, InputSystem.Of(s).Source));
        Assert.Empty(scenes[0].Roots);
        Assert.Empty(scenes[1].Roots);
        // The flag is what gives Quit its two meanings: back to the game in a side scene started
        // from the menu, the end of the program elsewhere.
        Assert.Equal([false, true, false], scenes.Select(s => Application.Of(s).ReturnsOnQuit));
        // What the limit leaves for the second home scene: 12 - 3 - 3 = 6.
        Assert.Equal(6, scenes[2].Time.FrameCount);
        Assert.Equal(12, new JsonFileStore(_dataDir, new DiagnosticLog()).GetInt("frames"));
        // Every scene is offered the side scenes of the catalog (here both are).
        Assert.Equal([new ExtraScene("home", "HOME", "the home scene"), new ExtraScene("side", "SIDE", "the side scene")], home.Built[0].Context.Extras);
        Assert.Contains("scene side started from the menu", stderr);
        Assert.Contains("scene home started back from the side scene", stderr);
    }

    [Fact]
    public void SideSceneOnItsOwn_QuitsTheGame()
    {
        var side = new TripSceneBuilder("side", app => app.Quit());
        // The same side scene as in the trip, but named on the command line, so there is no game
        // to go back to.
        var (code, _, _) = Run(new SceneCatalog().Add(new TripSceneBuilder("home")).Add(side), null,
            "--headless", "--scene", "side", "--frames", "12", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Single(side.Built);
        // It ended by its own Quit in the third frame, well short of the limit of 12.
        Assert.Equal(3, side.Built[0].Scene.Time.FrameCount);
    }

    [Fact]
    public void SideSceneThatCannotBePlayed_IsLeftOutOfTheOffer_AndASwitchToItBringsTheGameBack()
    {
        // Home asks for the scene by name although it was not offered, so the switch itself has to
        // cope with a scene that cannot be played.
        var home = new TripSceneBuilder("home", app => app.SwitchTo("broken"));
        var broken = new TripSceneBuilder("broken", problem: "broken.json: areas: must not be empty");
        var (code, _, stderr) = Run(new SceneCatalog().Add(home).Add(broken), null,
            "--headless", "--scene", "home", "--frames", "8", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Equal(["home"], home.Built[0].Context.Extras.Select(e => e.Name));
        Assert.Contains("Extras: broken is left out: broken.json: areas: must not be empty", stderr);
        // The content check comes before any build, so a scene with a problem is not built at all.
        Assert.Empty(broken.Built);
        // Home is built anew even though no side scene played in between.
        Assert.Equal(2, home.Built.Count);
        Assert.Contains("the side scene 'broken' cannot be played; back to the game", stderr);
    }

    [Fact]
    public void Help_PrintsTheUsageAndSucceeds()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: Deephaul", stdout);
        Assert.Contains("--screenshot PATH", stdout);
        Assert.Contains("showcase", stdout);
        Assert.Contains("empty", stdout);
        Assert.Contains("(default: level)", stdout);
        // The help goes to stdout alone, unlike the complaints about bad options, which go to
        // stderr.
        Assert.Empty(stderr);
    }

    /// <summary>The version printed is the one the archives and the window title carry: Directory.Build.props's.</summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--headless", "--version", "--frames", "x")]
    public void Version_PrintsTheBuildsVersionAndSucceeds(params string[] args)
    {
        // Read from the props file, so a new version number needs no change here; Single fails if
        // the file ever holds two Version elements.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(CommandLineTests.RepositoryRoot(), "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        // In the second case a bad --frames value follows --version: the version is still printed
        // and the bad value is not reported.
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal($"Deephaul {version}\n", stdout.ReplaceLineEndings("\n"));
        Assert.Empty(stderr);
    }

    [Theory]
    [InlineData("deephaul: unknown option '--nope' (see --help)", "--nope")]
    [InlineData("deephaul: --frames: expected a whole number from 1 to 2147483647, got \"x\" (see --help)", "--frames", "x")]
    [InlineData("deephaul: --seed needs a value (--seed N) (see --help)", "--seed")]
    public void BadOptions_PrintOneLinePointingAtTheHelp_AndExitWith2(string line, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        // Across these tests 2 marks something asked for on the command line that cannot be used,
        // and 1 a start stopped by the display or by a game already running.
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        // Compared whole, line end included, so a second line or a stack trace would fail the
        // test.
        Assert.Equal(line + Environment.NewLine, stderr);
    }

    [Fact]
    public void UnknownScene_ListsTheKnownOnes_AndExitsWith2()
    {
        var (code, _, stderr) = Run("--scene", "atlantis");
        Assert.Equal(2, code);
        // The names are expected in this order, so a scene added to the default catalog has to be
        // added here too.
        Assert.Equal("deephaul: unknown scene 'atlantis'; known scenes: showcase, empty, stickman, arena, fps, rolling, level", stderr.Trim());
    }

    [Fact]
    public void Headless_RunsTheLoopForTheFramesAsked()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "100", "--seed", "5", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        // No scene was named, so this line shows the default one, along with the seed from the
        // option.
        Assert.Contains("scene level, seed 5", stderr);
    }

    [Fact]
    public void DataDirThatIsAFile_IsOneClearMessage_AndExitsWith2()
    {
        Directory.CreateDirectory(_dataDir);
        string file = Path.Combine(_dataDir, "not-a-folder");
        File.WriteAllText(file, "x");

        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(2, code);
        // One line only: the failure is reported as a message, not as an exception with its trace.
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(file, stderr);
    }

    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":4711")]
    [InlineData("localhost:4711")]
    public void DisplayThatCannotBeOpened_IsOneLine_AndExitsWith1_LikeAMissingOne(string display)
    {
        // It is also the child's working folder, which must exist before a process can be started
        // in it.
        Directory.CreateDirectory(_dataDir);
        using var game = GameProcess.Start(ChildEnvironment(("DISPLAY", display)), _dataDir,
            "--scene", "empty", "--frames", "1", "--data-dir", _dataDir);

        Assert.Equal(1, game.WaitForExit(ChildTimeout));
        string line = Assert.Single(game.Stderr);
        Assert.StartsWith("deephaul: no window can be opened: ", line);
        // An empty DISPLAY is reported as not set; any other value is quoted back.
        Assert.Contains(display.Length == 0 ? "DISPLAY is not set" : $"\"{display}\"", line);
    }

    [Fact]
    public void DisplayThatGoesAwayAfterTheCheck_IsTheSameOneLine_AndExitsWith1()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dataDir);
        // Declared outside the using block because both are needed after the fake server has gone.
        string display;
        string[] stderr;
        // The check's connection is answered; the window's, made next, is dropped as by a server that has gone.
        using (var server = FakeXServer.Start(answered: 1))
        {
            display = server.Display;
            using var game = GameProcess.Start(ChildEnvironment(("DISPLAY", display)), _dataDir,
                "--scene", "empty", "--frames", "1", "--data-dir", _dataDir);
            Assert.Equal(1, game.WaitForExit(ChildTimeout));
            // Two connections prove that the check passed and the window's own attempt failed;
            // with one, the test would only repeat the case of a display missing from the start.
            Assert.Equal(2, server.Connections);
            stderr = game.Stderr;
        }
        // The same display name with no server behind it gives the reference line, so the wording
        // is not spelled out here.
        using var nothingThere = GameProcess.Start(ChildEnvironment(("DISPLAY", display)), _dataDir,
            "--scene", "empty", "--frames", "1", "--data-dir", _dataDir);

        Assert.Equal(1, nothingThere.WaitForExit(ChildTimeout));
        Assert.Equal(Assert.Single(nothingThere.Stderr), Assert.Single(stderr));
    }

    [Fact]
    public async Task DisplayThatAcceptsAndNeverAnswers_IsTheSameOneLine_WhenItsTimeIsUp_AndExitsWith1()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display;
        (int Code, string Out, string Err) result;
        using (var server = FakeXServer.StartSilent())
        {
            display = server.Display;
            // Keeps this machine's way of finding the data folder but gives the display check 300
            // ms, so the silent server costs the test little time.
            var machine = new Machine(Machine.Current.ResolveDataFolder,
                () => Engine.Raylib.DisplayCheck.FindProblem(display, TimeSpan.FromMilliseconds(300)));
            // A start that waited on the server for ever would time out here, not hang the tests.
            result = await Task.Run(() => Run(SceneCatalog.CreateDefault(), machine, "--scene", "empty", "--frames", "1", "--data-dir", _dataDir))
                .WaitAsync(ChildTimeout);
        }

        Assert.Equal(1, result.Code);
        // Asked again once the server is closed: a display that never answers must read the same
        // as one that is not there.
        string nothingThere = $"deephaul: {Engine.Raylib.DisplayCheck.FindProblem(display, ChildTimeout)}";
        Assert.Equal(nothingThere, Assert.Single(result.Err.TrimEnd().Split('\n')));
    }

    [Fact]
    public void NoHomeFolder_PlaysOn_SaysProgressIsNotKept_AndWritesNothing()
    {
        Directory.CreateDirectory(_dataDir);
        // A path that is not made, with no --data-dir and the other variables removed, leaves the
        // child nowhere to keep its data.
        string home = Path.Combine(_dataDir, "no-such-home");
        using var game = GameProcess.Start(ChildEnvironment(("HOME", home)), _dataDir,
            "--headless", "--scene", "empty", "--frames", "3");

        Assert.Equal(0, game.WaitForExit(ChildTimeout));
        Assert.Contains(game.Stderr, line => line.Contains("progress will not be kept", StringComparison.Ordinal)
            && line.Contains("--data-dir DIR or DEEPHAUL_DATA_DIR", StringComparison.Ordinal));
        Assert.Contains(game.Stderr, line => line.EndsWith("data folder none", StringComparison.Ordinal));
        // The folder is both the child's working folder and the parent of the missing home, so a
        // stray file or a home made after all would show up here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dataDir));
    }

    [Fact]
    public void NoHomeFolder_KeepsProgressInMemory_FlushedAtExit()
    {
        var builder = new CountingSceneBuilder();
        // This machine resolves no data folder and reports no display problem, which gives the
        // case above without a child process.
        var (code, _, stderr) = Run(new SceneCatalog().Add(builder), new Machine(_ => null, () => null),
            "--headless", "--scene", "counting", "--frames", "3");

        Assert.Equal(0, code);
        Assert.Contains("progress will not be kept", stderr);
        var store = Assert.IsType<MemoryKeyValueStore>(builder.Built!.Store);
        // Looks at the saved values and not the current ones: the counter never flushes, so the 3
        // gets there by the flush at exit.
        Assert.Equal(3, store.Saved["frames"]);
    }

    [Fact]
    public void CleanExit_FlushesTheStore()
    {
        var (code, _, _) = Run(new SceneCatalog().Add(new CountingSceneBuilder()), null,
            "--headless", "--scene", "counting", "--frames", "4", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Equal(4, new JsonFileStore(_dataDir, new DiagnosticLog()).GetInt("frames"));
    }

    [Theory]
    [InlineData("{dir}/folder.png", "is a folder")]
    [InlineData("{dir}/a-file/shot.png", "its folder cannot be made")]
    [InlineData("/proc/deephaul-shot.png", "cannot be written")]
    public void UnwritableScreenshot_IsFoundAtStart_WithOneLine_AndExitsWith2(string template, string problem)
    {
        // Lays out what the first two cases run into: a plain file where a folder is needed, and a
        // folder that bears the picture's name.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "a-file"), "x");
        Directory.CreateDirectory(Path.Combine(_dataDir, "folder.png"));
        // Attribute arguments must be constants, so the folder of this test is put in here; the
        // /proc case has no placeholder and is used as it stands.
        string path = template.Replace("{dir}", _dataDir, StringComparison.Ordinal);
        // Were the check missing, the start would go on to the display and stop there with exit code 1.
        var machine = new Machine(Machine.Current.ResolveDataFolder, () => "no display in this test");

        var (code, _, stderr) = Run(SceneCatalog.CreateDefault(), machine, "--frames", "1", "--data-dir", _dataDir, "--screenshot", path);

        Assert.Equal(2, code);
        string line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith($"deephaul: --screenshot \"{path}\"", line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void WritableScreenshot_PassesTheCheck_MakingItsFolder_AndLeavingTheFileAsItWas()
    {
        // Neither parent folder exists yet, so the check has to make more than one level.
        string fresh = Path.Combine(_dataDir, "new", "deeper", "shot.png");
        string existing = Path.Combine(_dataDir, "old.png");
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(existing, "last run's picture");

        Assert.Null(ScreenshotTarget.FindProblem(fresh));
        Assert.Null(ScreenshotTarget.FindProblem(existing));

        Assert.True(Directory.Exists(Path.GetDirectoryName(fresh)));
        // Trying whether the file can be written must not leave an empty picture behind if the run
        // ends before its screenshot.
        Assert.False(File.Exists(fresh));
        Assert.Equal("last run's picture", File.ReadAllText(existing));
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void Signal_ClosesTheGameLikeTheWindow_AndExitsWith0(int signal, string name)
    {
        Directory.CreateDirectory(_dataDir);
        // So many frames that the game cannot finish by itself before the signal comes.
        using var game = GameProcess.Start(ChildEnvironment(), _dataDir,
            "--headless", "--scene", "empty", "--frames", "100000000", "--data-dir", _dataDir);
        // Waits until the scene is announced: a signal that came before the game handles it would
        // end the process by the system's default action.
        Assert.True(game.WaitForLine("scene empty", ChildTimeout), string.Join(" | ", game.Stderr));

        game.Signal(signal);

        // A process ended by the signal itself would give 128 plus its number, 143 or 130 here, so
        // 0 shows an orderly exit.
        Assert.Equal(0, game.WaitForExit(ChildTimeout));
        Assert.Contains($"deephaul: closed by {name}", game.Stderr);
    }

    [Fact]
    public void SecondGameOnTheSameDataFolder_SaysSoInOneLine_AndExitsWith1()
    {
        // The test holds the lock in place of a first game; Run is in the same process, so the
        // lock must also refuse a second taker there.
        Assert.True(DataFolderLock.TryTake(_dataDir, new DiagnosticLog(), out var running));
        using (running)
        {
            var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", _dataDir);

            Assert.Equal(1, code);
            // Only the text before the bracketed addition is compared, so the line may carry that
            // detail or not.
            Assert.Equal($"deephaul: the game is already running with the data folder {_dataDir}", stderr.Split(" (another process")[0]);
            Assert.Single(stderr.Trim().Split('\n'));
        }

        // With the lock released the same command succeeds, so the refused start left nothing that
        // blocks the folder.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", _dataDir).Code);
    }
}
