/*
 * Play lights all the renderers at once through one shared property block, and Update dims the
 * emission linearly until the time is up, then takes the block away. Playing again mid-flash
 * restarts it at full strength.
 */
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>Lights a body's parts up white when it is hit, fading out quickly, through their property blocks.</summary>
internal sealed class HitFlash : Component
{
    internal Renderer[] _renderers = Array.Empty<Renderer>();
    internal Color _color = new(1f, 1f, 1f);
    internal float _duration = 0.12f;

    [RuntimeState] private readonly MaterialPropertyBlock _block = new();
    /// <summary>
    /// Seconds of flash remaining; zero or less means idle.
    /// </summary>
    [RuntimeState] private float _left;

    public void Play()
    {
        _left = _duration;
        _block.Emission = _color;
        Apply(_block);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            // Passing null drops the override instead of leaving a black emission behind.
            Apply(null);
            return;
        }
        // With 0.03 s left of 0.12, the colour is at a quarter strength.
        _block.Emission = _color * (_left / _duration);
        Apply(_block);
    }

    private void Apply(MaterialPropertyBlock? block)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].SetPropertyBlock(block);
    }
}
