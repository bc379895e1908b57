namespace Deephaul.Engine.Animation;

/// <summary>
/// The clip events an animator's frame crossed, waiting to be fired, and their firing: each goes to its
/// receiver on every live component of the animator's object (enabled or not).
/// </summary>
internal sealed class AnimatorEvents
{
    /// <summary>Events in the order they were crossed; the state machine adds to it.</summary>
    public List<AnimationEvent> Pending { get; } = new();

    public void Clear() => Pending.Clear();

    /// <summary>Fires the events pending now. A receiver that switches the animator off or takes its object
    /// away ends the frame's events; events queued by receivers (a Play from inside one) wait for the next frame.</summary>
    public void Fire(Animator animator)
    {
        int count = Pending.Count;
        if (count == 0) return;
        try
        {
            for (int i = 0; i < count && i < Pending.Count; i++)
            {
                Dispatch(animator, Pending[i]);
                if (animator.IsDestroyed || !animator.IsActiveAndEnabled) break;
            }
        }
        finally
        {
            Pending.RemoveRange(0, Math.Min(count, Pending.Count));
        }
    }

    private static void Dispatch(Animator animator, AnimationEvent evt)
    {
        var components = animator.SceneObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var invoker = AnimationEventBinder.Find(component.GetType(), evt.FunctionName);
            if (invoker is null) continue;
            received = true;
            try
            {
                var routine = invoker(component, evt);
                if (routine is not null) component.StartRoutine(routine);
            }
            catch (Exception ex)
            {
                animator.Scene.ReportFailure($"Animation event '{evt.FunctionName}' of {component}", ex);
            }
        }
        if (!received) animator.ReportUnreceived(evt.FunctionName);
    }
}
