namespace Deephaul.Engine.Tweening;

/// <summary>A tween on a transform; it lives as long as the transform's scene object.</summary>
internal abstract class TransformTween : PropertyTween
{
    protected TransformTween(Transform transform, float duration)
        : base(ManagerOf(transform), transform.SceneObject, duration)
    {
        Transform = transform;
    }

    public Transform Transform { get; }

    private static TweenManager ManagerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Scene.Tweens;
    }
}
