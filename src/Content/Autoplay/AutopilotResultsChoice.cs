using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Input;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's hand on the results screen, which pauses the game (so the pilot itself stands still): after
/// a moment to read them, it presses the gamepad's South on "Next level", which the screen focuses, when there
/// is one (the next level plays, and the pilot with it), and East, which keeps hunting, after the last. The
/// presses go in through the pilot's input like its stick, so a recording replays them.
/// </summary>
[RunsWhilePaused]
public sealed class AutopilotResultsChoice : Component
{
    /// <summary>Seconds of real time the results stand before the choice, so a person watching can read them.</summary>
    public const float ReadSeconds = 2f;

    internal LevelResults _results = null!;
    internal AutopilotInput _input = null!;

    [RuntimeState] private float _open;

    /// <summary>The results are open and the pilot has not chosen yet.</summary>
    public bool IsReading => _results.IsOpen;

    protected override void Update()
    {
        if (!_results.IsOpen)
        {
            _open = 0f;
            return;
        }
        _open += Time.UnscaledDeltaTime;
        if (_open < ReadSeconds) return;
        _open = 0f;
        _input.Press(_results.HasNext ? GamepadButton.South : GamepadButton.East);
    }
}
