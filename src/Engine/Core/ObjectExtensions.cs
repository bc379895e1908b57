using System.Diagnostics.CodeAnalysis;

namespace Deephaul.Engine;

/// <summary>
/// The one liveness check: a reference is "present" when it is set and its object was not destroyed.
/// Everywhere gameplay treats a reference as empty, it asks this.
/// </summary>
public static class ObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) =>
        transform is not null && !transform.SceneObject.IsDestroyed;
}
