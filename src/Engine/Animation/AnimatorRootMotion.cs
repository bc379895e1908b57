using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>Hands an animator's root motion on: to the components of its object that take it in
/// <see cref="Component.OnAnimatorMove"/>, or, when none does, to the object itself.</summary>
internal static class AnimatorRootMotion
{
    /// <summary>The root displacement <paramref name="local"/>, in the object's axes, as a world-space move.</summary>
    public static Vector3 ToWorld(Vector3 local, Transform transform) =>
        local == Vector3.Zero ? Vector3.Zero : Vector3.TransformNormal(local, transform.LocalToWorld);

    /// <summary>Calls OnAnimatorMove on each active component that overrides it; when there is none, moves
    /// the object by the animator's <see cref="Animator.DeltaPosition"/> if it applies root motion.</summary>
    public static void Deliver(Animator animator)
    {
        var components = animator.SceneObject.Components;
        bool taken = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.IsActiveAndEnabled || !component.TypeInfo.HasAnimatorMove) continue;
            taken = true;
            try
            {
                component.CallAnimatorMove();
            }
            catch (Exception ex)
            {
                animator.Scene.ReportFailure($"OnAnimatorMove of {component}", ex);
            }
        }
        var delta = animator.DeltaPosition;
        if (!taken && animator.ApplyRootMotion && delta != Vector3.Zero) animator.Transform.Position += delta;
    }
}
