using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>Kicks up dust under the knight's feet while it walks; the last puffs settle after it stops.</summary>
internal sealed class DustWhileMoving : Component
{
    internal KnightMover _mover = null!;
    internal ParticleSystem _dust = null!;
    internal float _minSpeed = 0.5f;

    protected override void Update()
    {
        bool moving = _mover.Speed > _minSpeed;
        if (moving && !_dust.IsEmitting) _dust.Play();
        else if (!moving && _dust.IsEmitting) _dust.Stop();
    }
}
