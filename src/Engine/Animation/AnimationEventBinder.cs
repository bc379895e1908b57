using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Deephaul.Engine.Animation;

/// <summary>
/// Finds the receiver of an event name on a component type once, and compiles the call into a delegate,
/// so firing an event costs a dictionary look-up and a delegate call: no reflection, boxing or allocation.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), AnimationEventInvoker?> Cache = new();

    /// <summary>The compiled receiver <paramref name="functionName"/> of <paramref name="type"/>, or null when it has none.</summary>
    public static AnimationEventInvoker? Find(Type type, string functionName) =>
        Cache.GetOrAdd((type, functionName), static key => Bind(key.Type, key.Name));

    /// <summary>
    /// A public instance method of that name taking one float (the event's float), one int, one string, or
    /// nothing, preferred in that order when overloads exist. Methods with other parameters do not receive.
    /// </summary>
    private static AnimationEventInvoker? Bind(Type type, string name)
    {
        MethodInfo? best = null;
        int bestRank = int.MaxValue;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != name || method.IsGenericMethodDefinition) continue;
            int rank = Rank(method.GetParameters());
            if (rank < bestRank)
            {
                best = method;
                bestRank = rank;
            }
        }
        if (best is null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var evt = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        Expression[] args = bestRank switch
        {
            0 => [Expression.Property(evt, nameof(AnimationEvent.FloatParameter))],
            1 => [Expression.Property(evt, nameof(AnimationEvent.IntParameter))],
            2 => [Expression.Property(evt, nameof(AnimationEvent.StringParameter))],
            _ => [],
        };
        Expression call = Expression.Call(Expression.Convert(target, type), best, args);
        Expression body = typeof(IEnumerator).IsAssignableFrom(best.ReturnType)
            ? Expression.Convert(call, typeof(IEnumerator))
            : Expression.Block(typeof(IEnumerator), call, Expression.Constant(null, typeof(IEnumerator)));
        return Expression.Lambda<AnimationEventInvoker>(body, target, evt).Compile();
    }

    private static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0) return 3;
        if (parameters.Length > 1 || parameters[0].ParameterType.IsByRef) return int.MaxValue;
        var type = parameters[0].ParameterType;
        if (type == typeof(float)) return 0;
        if (type == typeof(int)) return 1;
        if (type == typeof(string)) return 2;
        return int.MaxValue;
    }
}
