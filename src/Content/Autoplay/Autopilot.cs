using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// Plays the level as a person with a stick would: takes the power-up first, hunts the nearest live monster on
/// its island and lets go of the stick within reach so the knight fights, walks into the next guard whose
/// bridge is not up once the hold cannot take another monster, crosses each raised bridge along its walkway,
/// fights the stone and walks into its chest once freed. It only reads the scene, through the
/// <see cref="LevelMap"/>, and decides a stick for the next frame (<see cref="Stick"/>), which
/// <see cref="AutopilotInput"/> hands to the game as the gamepad's left stick. After the last island it goes on
/// hunting and delivering, so a long run keeps the whole loop busy. What to do is the
/// <see cref="AutopilotPlanner"/>'s to decide; getting unstuck the <see cref="StuckWatchdog"/>'s.
/// </summary>
public sealed class Autopilot : Component
{
    internal LevelMap _map = null!;

    [RuntimeState] private AutopilotPlanner? _planner;
    [RuntimeState] private Vector2 _stick;
    [RuntimeState] private AutopilotTask _task;
    [RuntimeState] private long _decisions;

    /// <summary>The stick the pilot holds for the next frame: length 0 (let go) or 1.</summary>
    public Vector2 Stick => _stick;

    /// <summary>Frames the pilot has decided; the input holds the stick only while this goes on counting.</summary>
    public long Decisions => _decisions;

    /// <summary>What the pilot is doing.</summary>
    public AutopilotTask Task => _task;

    /// <summary>The island the knight last stood on.</summary>
    public int Island => _planner?.Island ?? -1;

    /// <summary>Whether the pilot takes the chest to be open (its shine went out, or the knight stood at it).</summary>
    public bool ChestOpened => _planner?.ChestOpened ?? false;

    protected override void Start() => _planner = new AutopilotPlanner(_map, Scene);

    protected override void LateUpdate()
    {
        _task = _planner!.Decide(out var stick);
        // A paused game (no game time passing, or a screen opened this frame) gets no push: the stick would
        // steer the menu then, and move its focus off the item the screen offers.
        _stick = Scene.Time.FrameDeltaTime > 0f && !Scene.Time.Paused ? stick : Vector2.Zero;
        _decisions++;
    }
}
