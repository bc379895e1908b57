using System.Globalization;
using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Level;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>Run alone: the managed heap a soak samples then holds only its own game and what the other tests
/// left, and no other arena hears its monsters' class-wide events.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}

/// <summary>
/// A few game minutes of a long headless run (<c>--soak</c>) through the game's own command line, judged by
/// the verdict scripts/soak.sh gives an hour (<see cref="SoakVerdict"/>): no failure, memory and live objects
/// flat after the first minute, the soft currency gained equal to the value delivered, the stored stats equal
/// to those in memory, and no area ever above its monster count.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class SoakTests : IDisposable
{
    // Five: the minutes between warm-up and the last third, whose highest least is the yardstick, are then two,
    // so one minute's passing dip (a burst of catches leaving several monsters down at once) cannot set it alone.
    private const int Minutes = 5;
    private const int FramesPerMinute = 3600;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string At(string name) => _dir.File(name);

    /// <summary>The scenes and flags soaked: the game as it ships, played by its autopilot, and the arena walked
    /// by a script of its own (without <c>--autoplay</c>), which needs no autopilot to deliver.</summary>
    public static TheoryData<string, string[]> Runs => new()
    {
        { LevelSceneBuilder.SceneName, ["--autoplay"] },
        { ArenaSceneBuilder.SceneName, [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void FewGameMinutes_StayFlat_PayWhatWasDelivered_StoreWhatIsInMemory_AndKeepEveryAreaToItsCount(string scene, string[] flags)
    {
        bool walked = !flags.Contains("--autoplay");
        var catalog = new SceneCatalog();
        foreach (var builder in SceneCatalog.CreateDefault().Builders)
            catalog.Add(walked && builder.Name == ArenaSceneBuilder.SceneName ? new WalkedArena() : builder);
        if (scene == LevelSceneBuilder.SceneName)
        {
            // Steady play in the first level: its stone beaten and chest opened in an earlier run, so these few
            // minutes end no level. A change of level, and the next level's first minutes, are what the
            // hour of scripts/fullgame.sh judges (it finishes both levels within its warm-up).
            Directory.CreateDirectory(At("data"));
            var first = Deephaul.Content.Progress.ProgressKeys.For("reef");
            File.WriteAllText(Path.Combine(At("data"), JsonFileStore.FileName),
                "{\"version\": 1, \"values\": {\"" + first.Stone + "\": 1, \"" + first.Chest + "\": 1}}");
        }
        var stderr = new StringWriter();
        int code = Program.Run(
            [.. flags, "--scene", scene, "--headless", "--soak", "--fixed-dt", "0.0166667", "--seed", "7",
                "--frames", (Minutes * FramesPerMinute).ToString(CultureInfo.InvariantCulture),
                "--data-dir", At("data"), "--report", At("report.json")],
            new StringWriter(), stderr, catalog);

        // The verdict scripts/soak.sh gives an hour's run, with the same thresholds.
        string store = Path.Combine(At("data"), JsonFileStore.FileName);
        var run = new SoakRun(code, stderr.ToString(), File.ReadAllText(At("report.json")), File.Exists(store) ? File.ReadAllText(store) : null);
        var verdict = SoakVerdict.Judge(run, Minutes);
        Assert.True(verdict.Passed, verdict.ToString());
        Assert.All(verdict.Checks, c => Assert.DoesNotContain("not checked", c.Detail, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--report", "r.json")]
    [InlineData("--headless")]
    public void Soak_WithoutBothHeadlessAndReport_IsRefusedWithOneLine(params string[] other)
    {
        var stderr = new StringWriter();
        int code = Program.Run(["--soak", .. other], new StringWriter(), stderr, SceneCatalog.CreateDefault());
        Assert.Equal(2, code);
        Assert.StartsWith("deephaul: --soak needs --headless and --report", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The arena with a stick walked by script in rounds: stand among the monsters until the hold is
    /// nearly full, walk round them to the wall guard, deliver, walk back. It reports what it delivered.</summary>
    private sealed class WalkedArena : ISceneBuilder
    {
        public string Name => ArenaSceneBuilder.SceneName;

        public string Description => "the arena walked in rounds by a script";

        public Scene Build(SceneContext context)
        {
            var scene = new ArenaSceneBuilder().Build(context);
            var input = new ScriptedInputSource { GamepadConnected = true };
            InputSystem.Of(scene).Source = input;
            var walker = scene.CreateObject("Walker").AddComponent<ArenaWalker>();
            walker.Input = input;
            walker.Player = scene.Find("Player")!.Transform;
            walker.Hold = scene.FindFirstComponent<AmmoController>(includeInactive: true)!;
            walker.Guard = scene.Find("Wall Guard")!.Transform.Position;
            RunReport.Of(scene).Set("value delivered", () => walker.Delivered);
            return scene;
        }
    }

    private sealed class ArenaWalker : Component
    {
        private static readonly Vector3 RoundTheMonsters = new(-6f, 0f, 4f);
        private const float FightSeconds = 20f;
        private const float LegSeconds = 15f;
        private const int FullEnough = ArenaSceneBuilder.CargoCapacity * 3 / 4;

        public ScriptedInputSource Input = null!;
        public Transform Player = null!;
        public AmmoController Hold = null!;
        public Vector3 Guard;

        private Vector3 _fightSpot;
        private int _leg;
        private float _onLeg;
        private int _valueOnBoard;

        public long Delivered { get; private set; }

        protected override void Start() => _fightSpot = Player.Position;

        protected override void Update()
        {
            // A load that vanished from the hold was delivered.
            if (Hold.CurrentValue < _valueOnBoard) Delivered += _valueOnBoard;
            _valueOnBoard = Hold.CurrentValue;

            _onLeg += Time.DeltaTime;
            if (_leg == 0)
            {
                Input.SetLeftStick(Vector2.Zero);
                if (Hold.CurrentCargo < FullEnough && _onLeg < FightSeconds) return;
                NextLeg();
            }
            Vector3 to = _leg switch { 1 or 3 => RoundTheMonsters, 2 => Guard, _ => _fightSpot };
            // A walk held up (by a monster, say) gives up after a while; at the guard, a delivery ends it.
            if (WalkTo(to) || _onLeg > LegSeconds || (_leg == 2 && Hold.CurrentValue == 0)) NextLeg();
        }

        private void NextLeg()
        {
            _leg = (_leg + 1) % 5;
            _onLeg = 0f;
        }

        private bool WalkTo(Vector3 point)
        {
            if (StickWalker.Toward(Player.Position, point, 1f) is not { } stick) return true;
            Input.SetLeftStick(stick);
            return false;
        }
    }
}
