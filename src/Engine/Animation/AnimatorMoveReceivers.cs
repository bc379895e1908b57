using System.Collections.Concurrent;
using System.Reflection;

namespace Deephaul.Engine.Animation;

/// <summary>Which component types take over root motion by overriding <see cref="Component.OnAnimatorMove"/>; worked out once per type.</summary>
internal static class AnimatorMoveReceivers
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod(nameof(Component.OnAnimatorMove), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    });
}
