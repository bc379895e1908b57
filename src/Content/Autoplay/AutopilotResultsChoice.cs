using Deephaul.Content.Menu;
using Deephaul.Engine;

namespace Deephaul.Content.Autoplay;

/// <summary>
/// The autopilot's hand on the results screen, which pauses the game (so the pilot itself stands still): after
/// a moment to read them, it presses "Next level" when there is one (the next level plays, and the pilot with
/// it) and "Keep hunting" after the last, through the screen's own buttons.
/// </summary>
[RunsWhilePaused]
public sealed class AutopilotResultsChoice : Component
{
    /// <summary>Seconds of real time the results stand before the choice, so a person watching can read them.</summary>
    public const float ReadSeconds = 2f;

    internal LevelResults _results = null!;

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
        (_results.HasNext ? _results.Onward : _results.KeepHunting).Click();
    }
}
