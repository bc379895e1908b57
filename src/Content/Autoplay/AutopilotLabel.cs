using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Autoplay;

/// <summary>A line at the top of the screen that tells a watcher the game plays itself, and what it is about
/// (also while the results hold the game paused).</summary>
[RunsWhilePaused]
internal sealed class AutopilotLabel : Component
{
    private static readonly string[] Lines =
    [
        "Autoplay",
        "Autoplay · taking the power-up",
        "Autoplay · hunting",
        "Autoplay · fighting",
        "Autoplay · waiting for monsters",
        "Autoplay · delivering",
        "Autoplay · crossing",
        "Autoplay · fighting the stone",
        "Autoplay · opening the chest",
        "Autoplay · stepping aside",
        "Autoplay · going shopping",
    ];

    private const string ReadingLine = "Autoplay · reading the results";

    internal Autopilot _pilot = null!;
    internal UIText _text = null!;
    internal AutopilotResultsChoice? _choice;

    [RuntimeState] private string? _shown;

    protected override void LateUpdate()
    {
        int task = (int)_pilot.Task;
        string line = _choice is { IsReading: true } ? ReadingLine : task < Lines.Length ? Lines[task] : Lines[0];
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        _text.Text = line;
    }
}
