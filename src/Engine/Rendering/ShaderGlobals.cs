using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>Named shader inputs shared by every material of a scene. A material's or a property block's
/// value of the same name wins over the global one.</summary>
public sealed class ShaderGlobals
{
    private readonly List<NamedValue> _values = new();

    public static ShaderGlobals Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new ShaderGlobals());
    }

    public void SetGlobalVector(string name, Vector4 value) => NamedValues.Set(_values, name, value);

    public void SetGlobalFloat(string name, float value) => SetGlobalVector(name, new Vector4(value, 0f, 0f, 0f));

    public void SetGlobalColor(string name, Color value) => SetGlobalVector(name, value.ToVector4());

    public Vector4 GetGlobalVector(string name) => NamedValues.TryGet(_values, name, out var v) ? v : Vector4.Zero;

    public float GetGlobalFloat(string name) => GetGlobalVector(name).X;

    public bool TryGetGlobalVector(string name, out Vector4 value) => NamedValues.TryGet(_values, name, out value);
}
