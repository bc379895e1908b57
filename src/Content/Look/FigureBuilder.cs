using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Models;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Look;

/// <summary>
/// A model described as bones and coloured parts: each part is a primitive placed in its bone's space
/// (offset, scale, turn) with one material, so a figure reads like the showcase's stacked primitives while
/// every part follows a bone the clips can swing.
/// </summary>
internal sealed class FigureBuilder
{
    private readonly ModelBuilder _model;
    private readonly List<Material> _materials = new();

    public FigureBuilder(string name) => _model = new ModelBuilder(name);

    public string Name => _model.Name;

    public FigureBuilder Bone(string name, string? parent, Vector3 position, Vector3? euler = null)
    {
        _model.Bone(name, parent, position, euler is { } e ? Quat.Euler(e) : null);
        return this;
    }

    /// <summary>A part on <paramref name="bone"/>: <paramref name="mesh"/> scaled, turned (degrees) and moved
    /// to <paramref name="at"/> in the bone's space. Its object sits where the bone rests, so a baked copy of
    /// it lands in place.</summary>
    public FigureBuilder Part(string name, string bone, Mesh mesh, Material material, Vector3 at,
        Vector3? scale = null, Vector3? euler = null)
    {
        var placement = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(euler is { } e ? Quat.Euler(e) : Quaternion.Identity)
            * Matrix4x4.CreateTranslation(at);
        _model.Part(name, bone, mesh.Transformed(name, placement));
        _materials.Add(material);
        return this;
    }

    /// <summary>Builds the figure; <paramref name="template"/> makes it a template to be copied.</summary>
    public Model Build(Scene scene, bool template = false, Transform? parent = null)
    {
        var model = template ? _model.BuildTemplate(scene) : _model.Build(scene, parent);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            part.Material = _materials[i];
            // The part object rests where its bone does: a baked copy placed under it lines up.
            part.Transform.Position = part.Bone!.Position;
            part.Transform.Rotation = part.Bone.Rotation;
        }
        return model;
    }
}
