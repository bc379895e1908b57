using Deephaul.Content.Knight;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Stone;

/// <summary>
/// The stone's fist landing by the knight shakes the screen and pulses the vignette. The landing is the
/// moment the stone plays its impact dust: only a swing still under way lands, never one the knight stepped
/// out of or one the stone died in.
/// </summary>
internal sealed class StoneSwingFeedback : Component
{
    internal ParticleSystem _impact = null!;
    internal CameraSwitchController _cameraSwitchController = null!;

    [RuntimeState] private bool _wasEmitting;

    // The dust is a one-shot of a fifth of a second and a swing comes every 4.4 s: each new emission is a blow.
    // Late, after the routines where the stone plays it, so the screen answers in the frame the fist lands.
    protected override void LateUpdate()
    {
        bool emitting = _impact.IsAlive() && _impact.IsEmitting;
        if (emitting && !_wasEmitting)
        {
            CameraMoments.Shake(_cameraSwitchController);
            CameraMoments.Pulse(_cameraSwitchController);
        }
        _wasEmitting = emitting;
    }
}
