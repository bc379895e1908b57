using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Deephaul.Engine;

/// <summary>What the scene needs to know about a component type, worked out once per type: which ticks
/// it overrides (only those get registered), and which fields a template copy carries over.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasBeforeRender = Overrides(type, "OnBeforeRender");
        HasAnimatorMove = Overrides(type, "OnAnimatorMove");
        RunsWhilePaused = type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true);
        CopiedFields = CollectFields(type);
    }

    public bool HasFixedUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasBeforeRender { get; }

    /// <summary>The type takes root motion itself, so the animator leaves its object where it is.</summary>
    public bool HasAnimatorMove { get; }

    /// <summary>The type is marked <see cref="RunsWhilePausedAttribute"/>: it ticks in paused frames too.</summary>
    public bool RunsWhilePaused { get; }

    /// <summary>Fields declared below <see cref="Component"/> that a copy takes from its template (auto-properties
    /// through their backing fields).</summary>
    public FieldInfo[] CopiedFields { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCopied(t, field)) fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    /// <summary>
    /// A copy carries designer data, whether it lives in a field or in an auto-property (through its
    /// backing field): values, strings, references to scene things and shared assets, and lists or arrays
    /// of those. Runtime state says so: fields or auto-properties marked <see cref="RuntimeStateAttribute"/>,
    /// and fields marked <see cref="NonSerializedAttribute"/>. Whatever the marks, these start fresh from the
    /// new instance's initializers: readonly fields and get-only auto-properties, events and delegates,
    /// dictionaries and other collections that are not lists.
    /// </summary>
    private static bool IsCopied(Type declaringType, FieldInfo field)
    {
        if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        if (field.IsDefined(typeof(RuntimeStateAttribute), inherit: false)) return false;
        // Attribute.IsDefined also finds the mark on a base property that this one overrides.
        if (AutoPropertyOf(declaringType, field) is { } property && Attribute.IsDefined(property, typeof(RuntimeStateAttribute), inherit: true)) return false;
        var type = field.FieldType;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IFreshOnCopy).IsAssignableFrom(type)) return false;
        if (type.IsValueType || type == typeof(string) || type.IsArray) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return true;
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(IEnumerator).IsAssignableFrom(type)) return false;
        return true;
    }

    /// <summary>The auto-property a compiler-made backing field ("&lt;Name&gt;k__BackingField") stores, if it is one.</summary>
    private static PropertyInfo? AutoPropertyOf(Type declaringType, FieldInfo field)
    {
        const string Suffix = ">k__BackingField";
        string name = field.Name;
        if (!name.StartsWith('<') || !name.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        return declaringType.GetProperty(name[1..^Suffix.Length],
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }
}
