using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// A shared surface description: every renderer that holds the same material changes with it. Colour,
/// emission, an optional texture with scale and offset, named float and vector inputs, and one of the
/// built-in <see cref="ShaderKind"/>s. <see cref="Version"/> counts changes.
/// </summary>
public sealed class Material
{
    private static int _nextId;
    private readonly List<NamedValue> _values = new();
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture2D? _texture;
    private Vector2 _textureScale = Vector2.One;
    private Vector2 _textureOffset;
    private ShaderKind _shader;

    public Material(string name = "material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        _shader = shader;
    }

    /// <summary>A copy with the same values, to change without touching the original.</summary>
    public Material(Material source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name ?? source.Name;
        _color = source._color;
        _emission = source._emission;
        _texture = source._texture;
        _textureScale = source._textureScale;
        _textureOffset = source._textureOffset;
        _shader = source._shader;
        NamedValues.CopyInto(source._values, _values);
    }

    public string Name { get; set; }

    /// <summary>A small number unique to this material, by which the renderer groups draws.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Bumped by every change of a value.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader
    {
        get => _shader;
        set => Change(ref _shader, value);
    }

    /// <summary>The main colour (multiplied with the texture); alpha is used by the Additive kind.</summary>
    public Color Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    /// <summary>Light the surface gives off itself, added after lighting. Black = none.</summary>
    public Color Emission
    {
        get => _emission;
        set => Change(ref _emission, value);
    }

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            Version++;
        }
    }

    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set => Change(ref _textureScale, value);
    }

    /// <summary>Added to the scaled texture coordinates; scrolling it moves the texture.</summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set => Change(ref _textureOffset, value);
    }

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0f, 0f, 0f));

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => NamedValues.TryGet(_values, name, out var v) ? v.X : 0f;

    public void SetVector(string name, Vector4 value)
    {
        if (NamedValues.Set(_values, name, value)) Version++;
    }

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => NamedValues.TryGet(_values, name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public bool HasProperty(string name) => NamedValues.IndexOf(_values, name) >= 0;

    public bool TryGetVector(string name, out Vector4 value) => NamedValues.TryGet(_values, name, out value);

    public override string ToString() => $"Material '{Name}' ({_shader})";

    private void Change<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
