using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Debug;

/// <summary>
/// The debug overlay, toggled by <see cref="ToggleKey"/> and hidden at first. Shown, it draws every active
/// collider (solid ones and trigger volumes in their own colours), marks the knight's target, labels each monster
/// with its state and health, outlines the square each area's monsters roam, and shows the frame time, the counts of objects, routines and tweens, and the log of
/// error-log lines, analytics calls and haptic pulses. Hidden, it does nothing but watch for its key; the log is
/// heard all along, so it has the recent lines the moment it shows.
/// It keeps drawing under the menus, whose pause stands the game still.
/// </summary>
[RunsWhilePaused]
public sealed class DebugOverlay : Component
{
    /// <summary>The key that shows and hides the overlay.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>How often, in seconds of the loop's unscaled clock, the figures are written anew.</summary>
    public const double FiguresEvery = 0.25;

    /// <summary>Longest text of a log row; longer lines are cut with an ellipsis.</summary>
    public const int RowLength = 56;


    internal const string EmptyLogText = "nothing logged yet";

    internal static readonly Color SolidColor = P.Experience with { A = 0.85f };
    internal static readonly Color TriggerColor = P.Lime with { A = 0.85f };
    internal static readonly Color TargetColor = P.Currency;
    internal static readonly Color AreaColor = P.Coral with { A = 0.8f };

    private static readonly Color SwallowedColor = new(0.62f, 0.68f, 0.72f);

    // Set by AddTo.
    internal DebugOverlayHud _hud = null!;
    internal DebugLogRecorder _log = null!;

    [RuntimeState] private InputSystem? _input;
    [RuntimeState] private readonly List<Collider> _colliders = new();
    [RuntimeState] private readonly List<FishModel> _monsters = new();
    [RuntimeState] private readonly List<EnemyStoneModel> _stones = new();
    [RuntimeState] private readonly List<FishManager> _areas = new();
    [RuntimeState] private LevelMap? _level;
    [RuntimeState] private bool _levelLooked;
    [RuntimeState] private readonly List<LabelShown> _shown = new();
    [RuntimeState] private FisherController? _fisher;
    [RuntimeState] private long _logHeard = -1;
    [RuntimeState] private long _lastFrameStamp;
    [RuntimeState] private double _figuresDue;
    [RuntimeState] private double _frameSeconds;
    [RuntimeState] private int _frames;
    [RuntimeState] private string _frameFigure = "frame … ms";

    /// <summary>Whether the overlay shows.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Solid colliders drawn in the last frame shown.</summary>
    public int SolidCount { get; private set; }

    /// <summary>Trigger volumes drawn in the last frame shown.</summary>
    public int TriggerCount { get; private set; }

    /// <summary>Adds the overlay, hidden, to a built scene. Its log listens from this call on, so the scene's
    /// start-up lines and events are in it.</summary>
    public static DebugOverlay AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var log = DebugLogRecorder.Of(scene);
        var hud = DebugOverlayHud.Build(scene, SolidColor, TriggerColor, TargetColor, AreaColor);
        return scene.CreateObject("Debug Overlay").AddComponent<DebugOverlay>(o =>
        {
            o._hud = hud;
            o._log = log;
        });
    }

    /// <summary>Shows the overlay if hidden, hides it if shown.</summary>
    public void Toggle() => Show(!IsShown);

    public void Show(bool shown)
    {
        if (shown == IsShown) return;
        IsShown = shown;
        _hud.Canvas.SceneObject.SetActive(shown);
        _lastFrameStamp = 0;
        _frames = 0;
        _frameSeconds = 0;
        _figuresDue = 0;
        _logHeard = -1;
        _fisher = null;
        _levelLooked = false;
    }

    protected override void Start() => _input = InputSystem.Of(Scene);

    protected override void Update()
    {
        if (_input!.GetKeyDown(ToggleKey)) Toggle();
        if (!IsShown) return;
        // The wall clock: a run stepped by a fixed frame time still shows what a frame really costs.
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameStamp != 0)
        {
            _frameSeconds += Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalSeconds;
            _frames++;
        }
        _lastFrameStamp = now;
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        var draw = DebugDraw.Of(Scene);
        DrawColliders(draw);
        DrawAreas(draw);
        var target = MarkTarget(draw);
        LabelMonsters();
        if (Scene.Time.UnscaledTime >= _figuresDue) WriteFigures(target);
        if (_log.Heard != _logHeard) WriteLog();
    }

    private void DrawColliders(DebugDraw draw)
    {
        _colliders.Clear();
        Scene.FindComponents(_colliders);
        int solid = 0, triggers = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.Enabled) continue;
            if (collider.IsTrigger) triggers++;
            else solid++;
            draw.WireCollider(collider, collider.IsTrigger ? TriggerColor : SolidColor);
        }
        SolidCount = solid;
        TriggerCount = triggers;
    }

    /// <summary>The square each area's monsters roam in, on the ground about its centre.</summary>
    private void DrawAreas(DebugDraw draw)
    {
        _areas.Clear();
        Scene.FindComponents(_areas);
        for (int i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            if (!area._target.IsAlive() || area._fishAreaSO is null) continue;
            float r = MathF.Abs(area._fishAreaSO.areaRadius);
            var c = area._target.Position + new Vector3(0f, 0.05f, 0f);
            Vector3 a = c + new Vector3(-r, 0f, -r), b = c + new Vector3(r, 0f, -r), d = c + new Vector3(r, 0f, r), e = c + new Vector3(-r, 0f, r);
            draw.Line(a, b, AreaColor);
            draw.Line(b, d, AreaColor);
            draw.Line(d, e, AreaColor);
            draw.Line(e, a, AreaColor);
        }
    }

    /// <summary>A ring on the ground round the knight's target and a line to it from the knight.</summary>
    private Component? MarkTarget(DebugDraw draw)
    {
        if (!_fisher.IsAlive()) _fisher = Scene.FindFirstComponent<FisherController>();
        if (_fisher is null) return null;
        Component? target = _fisher.Enemy.IsAlive() ? _fisher.Enemy : _fisher.EnemyStone.IsAlive() ? _fisher.EnemyStone : null;
        if (target is null) return null;
        var at = target.Transform.Position;
        float radius = target is EnemyStoneModel ? 2f : 1f;
        draw.WireCircle(at + new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, radius, TargetColor);
        draw.WireCircle(at + new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, radius * 0.8f, TargetColor);
        draw.Line(_fisher.Transform.Position + new Vector3(0f, 0.1f, 0f), at + new Vector3(0f, 0.1f, 0f), TargetColor);
        return target;
    }

    private void LabelMonsters()
    {
        var camera = Camera.Main(Scene);
        _monsters.Clear();
        _stones.Clear();
        Scene.FindComponents(_monsters);
        Scene.FindComponents(_stones);
        int used = 0;
        if (camera is not null)
        {
            for (int i = 0; i < _monsters.Count; i++)
            {
                var fish = _monsters[i];
                Place(ref used, camera, fish.Transform.Position, "", MonsterStates.Of(fish), fish.CurrentHealth, fish.Health);
            }
            for (int i = 0; i < _stones.Count; i++)
            {
                var stone = _stones[i];
                Place(ref used, camera, stone.Transform.Position, "stone ", MonsterStates.Of(stone),
                    stone.CurrentHealth, stone._health);
            }
        }
        var labels = _hud.Labels;
        for (int i = used; i < labels.Count; i++)
        {
            if (labels[i].SceneObject.ActiveSelf) labels[i].SceneObject.SetActive(false);
        }
    }

    private void Place(ref int used, Camera camera, Vector3 world, string prefix, string state, float health, float maximum)
    {
        var screen = camera.WorldToScreenPoint(world, Scene.Screen);
        if (screen.Z <= camera.NearClip) return;
        if (!UIConversions.ScreenPointToLocalPointInRectangle(_hud.LabelLayer, new Vector2(screen.X, screen.Y), out var local)) return;
        int index = used++;
        var label = _hud.Label(index);
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        label.UIRect.AnchoredPosition = local;
        while (_shown.Count <= index) _shown.Add(default);
        // Written anew only when what it says changes.
        var shown = new LabelShown(prefix, state, (int)MathF.Ceiling(health), (int)MathF.Ceiling(maximum));
        if (shown == _shown[index]) return;
        _shown[index] = shown;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{prefix}{state} {shown.Health}/{shown.Maximum}");
        label.Color = ColorOf(state);
    }

    private static Color ColorOf(string state) => state switch
    {
        MonsterStates.Attacking => P.Warning,
        MonsterStates.Hit => Color.White,
        MonsterStates.Chasing => P.Currency,
        MonsterStates.Caught => SwallowedColor,
        MonsterStates.Asleep => SwallowedColor,
        _ => P.Experience,
    };

    private void WriteFigures(Component? target)
    {
        _figuresDue = Scene.Time.UnscaledTime + FiguresEvery;
        if (_frames > 0)
        {
            double ms = _frameSeconds * 1000.0 / _frames;
            _frameFigure = string.Create(CultureInfo.InvariantCulture, $"frame {ms:0.0} ms · {(ms > 0 ? 1000.0 / ms : 0):0} fps");
            _frames = 0;
            _frameSeconds = 0;
        }
        CountObjects(out int objects, out int active);
        string aim = target switch
        {
            FishModel fish => string.Create(CultureInfo.InvariantCulture, $"target {fish.SceneObject.Name}, {MonsterStates.Of(fish)}"),
            EnemyStoneModel stone => string.Create(CultureInfo.InvariantCulture, $"target {stone.SceneObject.Name}, {MonsterStates.Of(stone)}"),
            _ => "no target",
        };
        _hud.Figures.Text = string.Create(CultureInfo.InvariantCulture,
            $"{_frameFigure} · step {Scene.Time.UnscaledDeltaTime * 1000f:0.0} ms · time scale {Scene.Time.TimeScale:0.##}\n"
            + $"objects {objects} ({active} active) · routines {Scene.Routines.Count} · tweens {Scene.Tweens.Count} · error log {(Scene.Log.Enabled ? "on" : "off")}\n"
            + $"colliders {SolidCount} solid · {TriggerCount} triggers · monsters {_monsters.Count + _stones.Count} in {_areas.Count} areas\n{aim}\n{Progress()}");
    }

    /// <summary>Where the knight stands in a level that publishes its map: island, bridges raised, the wall.</summary>
    private string Progress()
    {
        if (!_levelLooked)
        {
            _levelLooked = true;
            _level = Scene.FindFirstComponent<LevelMap>(includeInactive: true);
        }
        var map = _level;
        if (!map.IsAlive() || !map.Knight.IsAlive()) return "";
        int raised = 0;
        for (int i = 0; i < map.Walkways.Count; i++) if (map.IsBridgeRaised(i)) raised++;
        int island = map.IslandOf(map.Knight.Position);
        string on = island < 0 ? "between islands" : string.Create(CultureInfo.InvariantCulture, $"island {island + 1} of {map.IslandCount}");
        string wall = map.Wall is null ? "" : string.Create(CultureInfo.InvariantCulture, $" · wall opens at level {map.WallOpensAtLevel}");
        string level = map.Stats.IsAlive() ? string.Create(CultureInfo.InvariantCulture, $" · level {map.Stats.Stats.Level}") : "";
        return string.Create(CultureInfo.InvariantCulture, $"{on} · bridges raised {raised}/{map.Walkways.Count}{level}{wall}");
    }

    private void CountObjects(out int objects, out int active)
    {
        objects = 0;
        active = 0;
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Count(roots[i].Transform, ref objects, ref active);
    }

    private static void Count(Transform t, ref int objects, ref int active)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed) return;
        objects++;
        if (obj.ActiveInHierarchy) active++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref objects, ref active);
    }

    private void WriteLog()
    {
        _logHeard = _log.Heard;
        int rows = _hud.Texts.Length;
        // Newest at the bottom: the last rows hold the lines, the first stay empty until the log fills.
        int empty = rows - _log.Count;
        for (int row = 0; row < rows; row++)
        {
            int index = row - empty;
            if (index < 0)
            {
                _hud.Times[row].Text = "";
                _hud.Sources[row].Text = "";
                // An empty log says so, rather than leave the panel looking unfinished.
                _hud.Texts[row].Text = _log.Count == 0 && row == rows - 1 ? EmptyLogText : "";
                _hud.Texts[row].Color = SwallowedColor;
                continue;
            }
            var entry = _log[index];
            string text = _log.TextOf(index);
            if (text.Length > RowLength) text = string.Concat(text.AsSpan(0, RowLength - 1), "…");
            if (entry.Repeats > 1) text = string.Create(CultureInfo.InvariantCulture, $"{text}  ×{entry.Repeats}");
            var color = SourceColor(entry.Source);
            _hud.Times[row].Text = entry.GameTime.ToString("0.00", CultureInfo.InvariantCulture);
            _hud.Sources[row].Text = DebugLogRecorder.SourceName(entry.Source);
            _hud.Sources[row].Color = color;
            _hud.Texts[row].Text = text;
            _hud.Texts[row].Color = entry.Source == DebugLogSource.SwallowedErrorLog ? SwallowedColor : Color.White;
        }
    }

    private static Color SourceColor(DebugLogSource source) => source switch
    {
        DebugLogSource.ErrorLog => P.Warning,
        DebugLogSource.SwallowedErrorLog => SwallowedColor,
        DebugLogSource.DesignEvent or DebugLogSource.NamedEvent => P.Experience,
        DebugLogSource.Attribution => P.Violet with { R = 0.75f, G = 0.6f, B = 0.95f },
        _ => P.Currency,
    };

    /// <summary>What a label says, to tell when it must be written anew.</summary>
    private readonly record struct LabelShown(string Prefix, string State, int Health, int Maximum);
}
