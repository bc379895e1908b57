using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Debug;

/// <summary>
/// The debug overlay, toggled by <see cref="ToggleKey"/> and hidden at first. Shown, it draws every active
/// collider (solid ones and trigger volumes in their own colours), marks the knight's target, labels each monster
/// with its state and health, outlines the square each area's monsters roam, and shows the frame time, the counts of objects, routines and tweens, and the log of
/// error-log lines, analytics calls and haptic pulses. Hidden, it does nothing but watch for its key; the log is
/// heard all along, so it has the recent lines the moment it shows.
/// It keeps drawing under the menus, whose pause stands the game still. Each panel is a class of its own; this
/// shows and hides them and runs them in order.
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

    /// <summary>What is out of play: a caught or sleeping monster, a swallowed error line.</summary>
    internal static readonly Color SwallowedColor = new(0.62f, 0.68f, 0.72f);

    // Set by AddTo.
    internal DebugOverlayHud _hud = null!;
    internal DebugLogRecorder _log = null!;

    [RuntimeState] private InputSystem? _input;
    [RuntimeState] private readonly ColliderOutlines _colliders = new();
    [RuntimeState] private readonly AreaOutlines _areas = new();
    [RuntimeState] private readonly TargetRing _target = new();
    [RuntimeState] private readonly MonsterLabels _labels = new();
    [RuntimeState] private readonly FiguresPanel _figures = new();
    [RuntimeState] private readonly LogPanel _logPanel = new();

    /// <summary>Whether the overlay shows.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Solid colliders drawn in the last frame shown.</summary>
    public int SolidCount => _colliders.SolidCount;

    /// <summary>Trigger volumes drawn in the last frame shown.</summary>
    public int TriggerCount => _colliders.TriggerCount;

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
        _figures.Reset();
        _logPanel.Reset();
        _target.Forget();
    }

    protected override void Start() => _input = InputSystem.Of(Scene);

    protected override void Update()
    {
        if (_input!.GetKeyDown(ToggleKey)) Toggle();
        if (IsShown) _figures.Clock.Tick();
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        var draw = DebugDraw.Of(Scene);
        _colliders.Draw(Scene, draw);
        _areas.Draw(Scene, draw);
        var target = _target.Mark(Scene, draw);
        _labels.Place(Scene, _hud);
        if (_figures.IsDue(Scene)) _figures.Write(Scene, _hud, target, _colliders, _labels, _areas);
        _logPanel.Write(_hud, _log);
    }
}
