using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Puts a framing on screen for a few seconds when asked (the bridge shot while the bridge rises).
/// The framing's object is switched on for <c>_holdSeconds</c>, then off; its priority lets it take over.</summary>
internal sealed class TimedFraming : Component
{
    internal SceneObject _framing = null!;
    internal float _holdSeconds = 2f;

    [RuntimeState] private float _left;

    public bool IsShowing => _left > 0f;

    public void Show()
    {
        _left = _holdSeconds;
        if (_framing.IsAlive()) _framing.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && _framing.IsAlive()) _framing.SetActive(false);
    }
}
