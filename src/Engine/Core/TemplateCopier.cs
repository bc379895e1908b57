using System.Collections;
using System.Numerics;

namespace Deephaul.Engine;

/// <summary>
/// Copies an object hierarchy with its components. References that point inside the copied hierarchy
/// are pointed at the copies; references outside it stay as they are. Each component takes its template's
/// designer data, fields and auto-properties alike, and leaves what is marked as runtime state
/// (<see cref="RuntimeStateAttribute"/>) to its own initializers; the per-type list of what is copied is
/// worked out once, in <see cref="ComponentTypeInfo"/>.
/// </summary>
internal static class TemplateCopier
{
    // Without wake the copy's root is left switched off: nothing of it wakes until it is switched on.
    public static SceneObject Copy(Scene scene, SceneObject source, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose, bool wake = true)
    {
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        // The copy is built inactive so that nothing wakes before its fields are filled in.
        var root = CopyObject(scene, source, parent, objects, pairs, activeSelf: false);

        foreach (var (from, to) in pairs)
        {
            foreach (var field in from.TypeInfo.CopiedFields)
            {
                field.SetValue(to, Remap(field.GetValue(from), objects));
            }
        }
        if (pose is { } p) root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        if (wake) root.SetActive(source.ActiveSelf);
        return root;
    }

    private static SceneObject CopyObject(Scene scene, SceneObject source, Transform? parent,
        Dictionary<object, object> objects, List<(Component, Component)> pairs, bool activeSelf)
    {
        var copy = scene.CreateObject(source.Name, parent, activeSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        objects[source] = copy;
        objects[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.ResetForCopy(component.Enabled);
            objects[component] = clone;
            pairs.Add((component, clone));
            copy.Attach(clone);
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed) CopyObject(scene, child.SceneObject, copy.Transform, objects, pairs, child.SceneObject.ActiveSelf);
        }
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> objects)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return objects.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), objects), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(Remap(item, objects));
                    return copy;
                }
            default:
                return value;
        }
    }
}
