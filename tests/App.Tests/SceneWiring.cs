using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Deephaul.Engine;

namespace Deephaul.App.Tests;

/// <summary>
/// The references of a built scene's components that are required and not there. A field's nullability says
/// which it is: a non-nullable reference (<c>= null!</c> until a builder sets it) is required, and must be set
/// and, for a scene object, component or transform, not destroyed; so must the non-nullable elements of a
/// required array or list, and the non-nullable members of a record (or tuple) a component takes its values in.
/// A <c>?</c> field is optional. Runtime state (<see cref="RuntimeStateAttribute"/>,
/// <see cref="NonSerializedAttribute"/>) is the component's own business, and so are the delegates behind its events.
/// </summary>
internal static class SceneWiring
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>How deep records inside records are followed.</summary>
    private const int Depth = 4;

    private static readonly Dictionary<Type, IReadOnlyList<Member>> Known = new();
    private static readonly Lock Gate = new();

    /// <summary>One line per missing reference, <c>Component on "object": field</c>, over every live object of
    /// <paramref name="scene"/>, active or not, leaving out the components <paramref name="skip"/> picks.</summary>
    public static List<string> Missing(Scene scene, Func<Component, bool>? skip = null)
    {
        var missing = new List<string>();
        foreach (var root in scene.Roots.ToArray()) Walk(root.Transform, missing, skip);
        return missing;
    }

    private static void Walk(Transform transform, List<string> missing, Func<Component, bool>? skip)
    {
        var obj = transform.SceneObject;
        if (obj.IsDestroyed) return;
        foreach (var component in obj.Components)
        {
            if (component.IsDestroyed || (skip?.Invoke(component) ?? false)) continue;
            var faults = new List<string>();
            foreach (var member in MembersOf(component.GetType(), typeof(Component)))
                Check(member.Field.GetValue(component), member.Nullability, member.Name, Depth, faults);
            foreach (string fault in faults) missing.Add($"{component.GetType().Name} on \"{obj.Name}\": {fault}");
        }
        foreach (var child in transform.Children.ToArray()) Walk(child, missing, skip);
    }

    private static void Check(object? value, NullabilityInfo nullability, string path, int depth, List<string> faults)
    {
        var type = nullability.Type;
        if (IsTuple(type))
        {
            if (value is not ITuple tuple) return;
            // Past seven items a tuple nests the rest in another; none of ours is that long.
            for (int i = 0; i < Math.Min(tuple.Length, 7); i++) Check(tuple[i], nullability.GenericTypeArguments[i], $"{path}.Item{i + 1}", depth, faults);
            return;
        }
        if (type.IsValueType || nullability.ReadState != NullabilityState.NotNull) return;
        switch (value)
        {
            case null:
                faults.Add(path);
                return;
            case SceneObject o when o.IsDestroyed:
            case Component c when c.IsDestroyed:
            case Transform t when t.SceneObject.IsDestroyed:
                faults.Add(path + " (destroyed)");
                return;
        }
        if (depth == 0) return;
        var element = nullability.ElementType ?? (IsList(type) ? nullability.GenericTypeArguments[0] : null);
        if (element is not null && (!element.Type.IsValueType || IsTuple(element.Type)))
        {
            int i = 0;
            foreach (object? item in (IEnumerable)value) Check(item, element, $"{path}[{i++}]", depth - 1, faults);
        }
        else if (IsRecord(value.GetType()))
        {
            foreach (var member in MembersOf(value.GetType(), typeof(object)))
                Check(member.Field.GetValue(value), member.Nullability, $"{path}.{member.Name}", depth - 1, faults);
        }
    }

    /// <summary>The fields of <paramref name="type"/> and its bases up to <paramref name="stop"/> that are designer data.</summary>
    private static IReadOnlyList<Member> MembersOf(Type type, Type stop)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(type, out var known)) return known;
            var context = new NullabilityInfoContext();
            var members = new List<Member>();
            for (var t = type; t is not null && t != stop; t = t.BaseType)
            {
                foreach (var field in t.GetFields(Declared))
                {
                    if (Member.Of(t, field, context) is { } member) members.Add(member);
                }
            }
            Known[type] = members;
            return members;
        }
    }

    private static bool IsList(Type type) =>
        type.IsGenericType && type.GenericTypeArguments.Length == 1 && typeof(IEnumerable).IsAssignableFrom(type);

    private static bool IsTuple(Type type) => type.IsValueType && typeof(ITuple).IsAssignableFrom(type);

    // A record class has the compiler's copy method; the engine's own classes are never records.
    private static bool IsRecord(Type type) => type.GetMethod("<Clone>$", Type.EmptyTypes) is not null;

    private sealed record Member(FieldInfo Field, NullabilityInfo Nullability, string Name)
    {
        public static Member? Of(Type declaring, FieldInfo field, NullabilityInfoContext context)
        {
            if (field.IsDefined(typeof(RuntimeStateAttribute)) || field.IsDefined(typeof(NonSerializedAttribute))) return null;
            // A field-like event's delegate has the event's name; an auto-property's field is named after it.
            if (declaring.GetEvent(field.Name, Declared) is not null) return null;
            var property = BackingProperty(declaring, field);
            if (property is not null && property.IsDefined(typeof(RuntimeStateAttribute))) return null;
            return new Member(field, context.Create(field), property?.Name ?? field.Name);
        }

        private static PropertyInfo? BackingProperty(Type declaring, FieldInfo field)
        {
            if (!field.IsDefined(typeof(CompilerGeneratedAttribute)) || !field.Name.StartsWith('<')) return null;
            return declaring.GetProperty(field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)], Declared);
        }
    }
}
