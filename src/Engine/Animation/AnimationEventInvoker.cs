using System.Collections;

namespace Deephaul.Engine.Animation;

/// <summary>A compiled call of one event receiver method on a component; returns the routine the method
/// hands back, or null.</summary>
internal delegate IEnumerator? AnimationEventInvoker(Component target, AnimationEvent animationEvent);
