using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Autoplay;

/// <summary>A line at the top of the screen that tells a watcher the game plays itself, and what it is about.</summary>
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

    internal Autopilot _pilot = null!;
    internal UIText _text = null!;

    [RuntimeState] private AutopilotTask _shown = (AutopilotTask)(-1);

    protected override void LateUpdate()
    {
        var task = _pilot.Task;
        if (task == _shown) return;
        _shown = task;
        _text.Text = (int)task < Lines.Length ? Lines[(int)task] : Lines[0];
    }
}
