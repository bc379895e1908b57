using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Models;

/// <summary>
/// Builds a model from a description: a bone hierarchy (transforms with local poses) and rigid parts,
/// each a mesh that follows one bone through a <see cref="SkinnedMeshRenderer"/> on an object of its own
/// under the root. Bones are declared parent first; names are unique within the model.
/// </summary>
/// <example><code>
/// var fish = new ModelBuilder("Fish")
///     .Bone("Body", position: new Vector3(0, 0.5f, 0))
///     .Bone("Tail", parent: "Body", position: new Vector3(0, 0, -0.6f))
///     .Part("BodyMesh", "Body", bodyMesh)
///     .Part("TailMesh", "Tail", tailMesh)
///     .Build(scene);
/// </code></example>
public sealed class ModelBuilder
{
    private readonly List<BoneEntry> _bones = new();
    private readonly List<PartEntry> _parts = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public ModelBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Declares a bone under <paramref name="parent"/> (a bone declared before), or under the root when null.</summary>
    public ModelBuilder Bone(string name, string? parent = null, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_names.Add(name)) throw new ArgumentException($"Model '{Name}' already has a bone or part '{name}'.", nameof(name));
        if (parent is not null && !_bones.Exists(b => b.Name == parent))
            throw new ArgumentException($"Bone '{name}' of model '{Name}' names parent '{parent}', which is not declared before it.", nameof(parent));
        _bones.Add(new BoneEntry(name, parent, new Pose(position, rotation ?? Quaternion.Identity, scale ?? Vector3.One)));
        return this;
    }

    /// <summary>Declares a part: <paramref name="mesh"/>, given in the space of <paramref name="bone"/>, follows that bone.
    /// The part's own object sits under the root at the given local pose (where a baked copy of it is placed).</summary>
    public ModelBuilder Part(string name, string bone, Mesh mesh, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(mesh);
        if (!_names.Add(name)) throw new ArgumentException($"Model '{Name}' already has a bone or part '{name}'.", nameof(name));
        if (!_bones.Exists(b => b.Name == bone)) throw new ArgumentException($"Part '{name}' of model '{Name}' follows bone '{bone}', which is not declared.", nameof(bone));
        _parts.Add(new PartEntry(name, bone, mesh, new Pose(position, rotation ?? Quaternion.Identity, scale ?? Vector3.One)));
        return this;
    }

    /// <summary>Builds the model in <paramref name="scene"/>, under <paramref name="parent"/> when given.</summary>
    public Model Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return BuildUnder(scene, scene.CreateObject(Name, parent));
    }

    /// <summary>Builds the model as a template, to be copied with <see cref="Scene.Instantiate(SceneObject, Transform)"/>.</summary>
    public Model BuildTemplate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return BuildUnder(scene, scene.CreateTemplate(Name));
    }

    private Model BuildUnder(Scene scene, SceneObject root)
    {
        var bones = new List<Transform>(_bones.Count);
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in _bones)
        {
            var parent = entry.Parent is null ? root.Transform : byName[entry.Parent];
            var bone = scene.CreateObject(entry.Name, parent).Transform;
            entry.Pose.ApplyTo(bone);
            bones.Add(bone);
            byName.Add(entry.Name, bone);
            paths.Add(entry.Name, entry.Parent is null ? entry.Name : paths[entry.Parent] + "/" + entry.Name);
        }
        var parts = new List<SkinnedMeshRenderer>(_parts.Count);
        foreach (var entry in _parts)
        {
            var obj = scene.CreateObject(entry.Name, root.Transform);
            entry.Pose.ApplyTo(obj.Transform);
            var bone = byName[entry.Bone];
            parts.Add(obj.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.Mesh = entry.Mesh;
                r.Bone = bone;
            }));
        }
        return new Model(root, bones, paths, parts);
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public void ApplyTo(Transform t)
        {
            t.LocalPosition = Position;
            t.LocalRotation = Rotation;
            t.LocalScale = Scale;
        }
    }

    private readonly record struct BoneEntry(string Name, string? Parent, Pose Pose);

    private readonly record struct PartEntry(string Name, string Bone, Mesh Mesh, Pose Pose);
}
