using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Shows the run framing while the knight moves faster than <c>_runSpeed</c>; standing, the idle
/// framing under it takes over again.</summary>
internal sealed class SpeedFramingSwitch : Component
{
    internal KnightMover _mover = null!;
    internal SceneObject _runFraming = null!;
    internal float _runSpeed = 0.5f;

    protected override void Update()
    {
        if (!_runFraming.IsAlive()) return;
        bool running = _mover.Speed > _runSpeed;
        if (_runFraming.ActiveSelf != running) _runFraming.SetActive(running);
    }
}
