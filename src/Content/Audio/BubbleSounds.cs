using Assets.Scripts.Managers;
using Deephaul.Engine;

namespace Deephaul.Content.Audio;

/// <summary>A bubble pops now and then, at random gaps of game time, while the sea floor's bubbles drift up: through
/// this scene's own sound player, whatever other scene is loaded beside it.</summary>
internal sealed class BubbleSounds : Component
{
    internal AudioManager _audioManager = null!;
    internal float _minGap = 3f;
    internal float _maxGap = 7f;

    // Its own draws: the gaps must not shift what the scene's monsters draw.
    [RuntimeState] private readonly RandomSource _random = new(11);
    [RuntimeState] private float _wait = -1f;

    protected override void Update()
    {
        if (_wait < 0f) _wait = _random.Range(_minGap, _maxGap);
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = _random.Range(_minGap, _maxGap);
        _audioManager.PlayRandomBubbleBlowSound();
    }
}
