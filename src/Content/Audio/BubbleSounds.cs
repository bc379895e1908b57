using Assets.Scripts.Managers;
using Deephaul.Engine;

namespace Deephaul.Content.Audio;

/// <summary>A bubble pops now and then, at random gaps of game time, while the sea floor's bubbles drift up.</summary>
internal sealed class BubbleSounds : Component
{
    internal float _minGap = 3f;
    internal float _maxGap = 7f;

    [RuntimeState] private float _wait = -1f;

    protected override void Update()
    {
        // The first gap is drawn on the first frame rather than at creation, when the scene's draws are the builder's.
        if (_wait < 0f) _wait = Scene.Random.Range(_minGap, _maxGap);
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = Scene.Random.Range(_minGap, _maxGap);
        AudioManager.Instance?.PlayRandomBubbleBlowSound();
    }
}
