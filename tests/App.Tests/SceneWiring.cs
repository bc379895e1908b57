using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Deephaul.Engine;

namespace Deephaul.App.Tests;

/// <summary>
/// The references of a built scene's components that are required and not there. A field's nullability says
/// which it is: a non-nullable reference (<c>= null!</c> until a builder sets it) is required, and must be set
/// and, for a scene object, component or transform, not destroyed; so must the elements of a required array or
/// list whose element type is non-nullable. A <c>?</c> field is optional. Runtime state
/// (<see cref="RuntimeStateAttribute"/>, <see cref="NonSerializedAttribute"/>) is the component's own business,
/// and so are the delegates behind its events.
/// </summary>
internal static class SceneWiring
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, IReadOnlyList<RequiredField>> Known = new();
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
            foreach (var field in FieldsOf(component.GetType()))
            {
                foreach (string fault in field.Faults(component))
                    missing.Add($"{component.GetType().Name} on \"{obj.Name}\": {fault}");
            }
        }
        foreach (var child in transform.Children.ToArray()) Walk(child, missing, skip);
    }

    private static IReadOnlyList<RequiredField> FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(type, out var known)) return known;
            var context = new NullabilityInfoContext();
            var fields = new List<RequiredField>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var field in t.GetFields(Declared))
                {
                    if (RequiredField.Of(t, field, context) is { } required) fields.Add(required);
                }
            }
            Known[type] = fields;
            return fields;
        }
    }

    private sealed record RequiredField(FieldInfo Field, string Name, bool ElementsRequired)
    {
        public static RequiredField? Of(Type declaring, FieldInfo field, NullabilityInfoContext context)
        {
            if (field.FieldType.IsValueType || IsRuntimeState(field)) return null;
            // A field-like event's delegate has the event's name; an auto-property's field is named after it.
            if (declaring.GetEvent(field.Name, Declared) is not null) return null;
            var property = BackingProperty(declaring, field);
            if (property is not null && property.IsDefined(typeof(RuntimeStateAttribute))) return null;
            var nullability = context.Create(field);
            if (nullability.ReadState != NullabilityState.NotNull) return null;
            var element = nullability.ElementType ?? (IsList(field.FieldType) ? nullability.GenericTypeArguments[0] : null);
            bool elements = element is not null && !element.Type.IsValueType && element.ReadState == NullabilityState.NotNull;
            return new RequiredField(field, property?.Name ?? field.Name, elements);
        }

        public IEnumerable<string> Faults(Component component)
        {
            object? value = Field.GetValue(component);
            if (Fault(value) is { } fault)
            {
                yield return Name + fault;
                yield break;
            }
            if (!ElementsRequired) yield break;
            int i = 0;
            foreach (object? element in (IEnumerable)value!)
            {
                if (Fault(element) is { } elementFault) yield return $"{Name}[{i}]{elementFault}";
                i++;
            }
        }

        /// <summary>Null when the reference is there; else what is wrong with it, to follow the field's name.</summary>
        private static string? Fault(object? value) => value switch
        {
            null => "",
            SceneObject o when o.IsDestroyed => " (destroyed)",
            Component c when c.IsDestroyed => " (destroyed)",
            Transform t when t.SceneObject.IsDestroyed => " (destroyed)",
            _ => null,
        };

        private static bool IsRuntimeState(FieldInfo field) =>
            field.IsDefined(typeof(RuntimeStateAttribute)) || field.IsDefined(typeof(NonSerializedAttribute));

        private static PropertyInfo? BackingProperty(Type declaring, FieldInfo field)
        {
            if (!field.IsDefined(typeof(CompilerGeneratedAttribute)) || !field.Name.StartsWith('<')) return null;
            return declaring.GetProperty(field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)], Declared);
        }

        private static bool IsList(Type type) =>
            type.IsGenericType && type.GenericTypeArguments.Length == 1 && typeof(IEnumerable).IsAssignableFrom(type);
    }
}
