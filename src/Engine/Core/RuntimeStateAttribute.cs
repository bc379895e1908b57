namespace Deephaul.Engine;

/// <summary>
/// Marks a component's field or auto-property as runtime state: a copy made by
/// <see cref="Scene.Instantiate(SceneObject, Transform)"/> does not take it from its template but starts
/// from the new instance's own initializer. Everything else a component declares, fields and
/// auto-properties alike, is designer data and is copied.
/// <para>Use it for what the component works out or collects while it runs: registrations, timers,
/// play state, caches. <see cref="NonSerializedAttribute"/> on a field means the same.</para>
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RuntimeStateAttribute : Attribute;
