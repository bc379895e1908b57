using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials. Holds the material slots (slot 0 is <see cref="Material"/>;
/// the mesh is drawn once per slot), a per-renderer property block, and the shadow switches. A subclass
/// says what it draws through <see cref="CurrentMesh"/> and where through <see cref="CurrentMatrix"/>.
/// </summary>
public abstract class Renderer : Component, IRenderListed
{
    private List<Material> _materials = new();

    // Set at run time only: a template copy starts without overrides.
    [RuntimeState] private MaterialPropertyBlock? _block;
    [RuntimeState] private int _renderListIndex = -1;

    /// <summary>The material slots. Changing the list (for example slot 0 for a flash) takes effect on the next frame.</summary>
    public List<Material> Materials
    {
        get => _materials;
        set => _materials = value ?? new List<Material>();
    }

    /// <summary>Slot 0; setting it on an empty list adds the slot.</summary>
    public Material? Material
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { if (_materials.Count > 0) _materials.RemoveAt(0); return; }
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    /// <summary>Whether this renderer darkens the ground below it (the sun's shadow).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on this renderer.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>A box in the renderer's own axes (those of <see cref="CurrentMatrix"/>) that replaces the
    /// mesh's bounds, for shaders that move vertices away from where the mesh has them. Null = the mesh's.</summary>
    public Bounds? LocalBoundsOverride { get; set; }

    /// <summary>The mesh drawn this frame, or null for nothing.</summary>
    public virtual Mesh? CurrentMesh => null;

    /// <summary>The mesh's pose in the world this frame.</summary>
    public virtual Matrix4x4 CurrentMatrix => Transform.LocalToWorld;

    /// <summary>The world box around what is drawn; empty (zero size at the object) when nothing is.</summary>
    public Bounds WorldBounds => LocalBounds is { } local ? local.Transformed(CurrentMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The box around what is drawn in the renderer's own axes, the override first.</summary>
    public virtual Bounds? LocalBounds => LocalBoundsOverride ?? (CurrentMesh is { } mesh ? mesh.Bounds : null);

    /// <summary>True when a property block with at least one value is set.</summary>
    public bool HasPropertyBlock => _block is { IsEmpty: false };

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>True when the property block's colour has an alpha below 1: the renderer is drawn see-through,
    /// blended over the opaque meshes (a prop faded out of the way of the view). Additive slots are unaffected.</summary>
    public bool IsSeeThrough => _block?.Color is { A: < 1f };

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>Copies the block's values into this renderer (the block itself may be reused); null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _block?.Clear(); return; }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_block is null) destination.Clear();
        else destination.CopyFrom(_block);
    }

    /// <summary>The colour slot <paramref name="slot"/> is drawn with: the property block's, else the material's.</summary>
    public Color GetEffectiveColor(int slot) => _block?.Color ?? MaterialAt(slot)?.Color ?? Color.White;

    /// <summary>The emission slot <paramref name="slot"/> is drawn with: the property block's, else the material's.</summary>
    public Color GetEffectiveEmission(int slot) => _block?.Emission ?? MaterialAt(slot)?.Emission ?? Color.Black;

    /// <summary>A named input as the shader of slot <paramref name="slot"/> sees it: the property block's value,
    /// else the material's, else the scene's global one.</summary>
    public bool TryGetEffectiveVector(int slot, string name, out Vector4 value) =>
        TryGetEffectiveVector(slot, name, ShaderGlobals.Of(Scene), out value);

    /// <summary>The same look-up with the globals already at hand (the renderer resolves every renderer each frame).</summary>
    internal bool TryGetEffectiveVector(int slot, string name, ShaderGlobals globals, out Vector4 value)
    {
        if (_block is not null && _block.TryGetVector(name, out value)) return true;
        if (MaterialAt(slot) is { } material && material.TryGetVector(name, out value)) return true;
        return globals.TryGetGlobalVector(name, out value);
    }

    /// <summary>A named float as the shader sees it, or <paramref name="fallback"/> when nothing sets it.</summary>
    public float GetEffectiveFloat(int slot, string name, float fallback = 0f) =>
        TryGetEffectiveVector(slot, name, out var v) ? v.X : fallback;

    internal Material? MaterialAt(int slot) => (uint)slot < (uint)_materials.Count ? _materials[slot] : null;

    protected sealed override void OnEnable() => Listed(RenderWorld.Of(Scene), add: true);

    protected sealed override void OnDisable() => Listed(RenderWorld.Of(Scene), add: false);

    /// <summary>Puts this renderer into, or takes it out of, the list the scene renderer draws from.</summary>
    private protected virtual void Listed(RenderWorld world, bool add)
    {
        if (add) world.Renderers.Add(this);
        else world.Renderers.Remove(this);
    }
}
