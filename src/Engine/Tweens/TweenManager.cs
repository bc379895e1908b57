namespace Deephaul.Engine.Tweening;

/// <summary>Runs the scene's tweens once per frame.</summary>
public sealed class TweenManager
{
    private readonly Scene _scene;

    internal TweenManager(Scene scene) => _scene = scene;

    internal void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        _ = _scene;
        _ = scaledDeltaTime;
        _ = unscaledDeltaTime;
    }
}
