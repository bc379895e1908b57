/*
 * Polls the scene's input on each update and, when Escape goes down, tells that same scene's
 * application to quit.
 */
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Menu;

/// <summary>Escape closes the showcase.</summary>
internal sealed class QuitOnEscape : Component
{
    protected override void Update()
    {
        if (InputSystem.Of(Scene).GetKeyDown(Key.Escape)) Application.Of(Scene).Quit();
    }
}
