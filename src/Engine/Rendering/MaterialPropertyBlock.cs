using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of a material's values, without making a new material: colour, emission and
/// named floats and vectors. A renderer copies the block when it is given one, so one block can be
/// filled and handed to many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly List<NamedValue> _values = new();

    /// <summary>Replaces the material's colour; an alpha below 1 draws the renderer see-through.</summary>
    public Color? Color { get; set; }

    public Color? Emission { get; set; }

    public bool IsEmpty => _values.Count == 0 && Color is null && Emission is null;

    public void SetFloat(string name, float value) => NamedValues.Set(_values, name, new Vector4(value, 0f, 0f, 0f));

    public float GetFloat(string name) => NamedValues.TryGet(_values, name, out var v) ? v.X : 0f;

    public void SetVector(string name, Vector4 value) => NamedValues.Set(_values, name, value);

    public Vector4 GetVector(string name) => NamedValues.TryGet(_values, name, out var v) ? v : Vector4.Zero;

    public bool HasProperty(string name) => NamedValues.IndexOf(_values, name) >= 0;

    public bool TryGetVector(string name, out Vector4 value) => NamedValues.TryGet(_values, name, out value);

    public void Clear()
    {
        _values.Clear();
        Color = null;
        Emission = null;
    }

    internal void CopyFrom(MaterialPropertyBlock source)
    {
        NamedValues.CopyInto(source._values, _values);
        Color = source.Color;
        Emission = source.Emission;
    }
}
