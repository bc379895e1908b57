using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Models;

/// <summary>A model built by <see cref="ModelBuilder"/>: its root object, its bones by name and its parts.</summary>
public sealed class Model
{
    private readonly Dictionary<string, Transform> _bones;
    private readonly Dictionary<string, string> _paths;

    internal Model(SceneObject root, List<Transform> bones, Dictionary<string, string> paths, List<SkinnedMeshRenderer> parts)
    {
        Root = root;
        Bones = bones;
        _bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var bone in bones) _bones.Add(bone.SceneObject.Name, bone);
        _paths = paths;
        Parts = parts;
    }

    /// <summary>The model's root object; bones without a parent bone and the part objects sit right under it.</summary>
    public SceneObject Root { get; }

    /// <summary>Every bone, in the order described.</summary>
    public IReadOnlyList<Transform> Bones { get; }

    /// <summary>The parts' renderers, in the order described; each part is an object of its own under the root.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> Parts { get; }

    public Transform Bone(string name) =>
        _bones.TryGetValue(name, out var bone) ? bone : throw new KeyNotFoundException($"Model '{Root.Name}' has no bone '{name}'.");

    /// <summary>The path of a bone from the root, as clips name it ("Body/Tail").</summary>
    public string PathOf(string boneName) =>
        _paths.TryGetValue(boneName, out var path) ? path : throw new KeyNotFoundException($"Model '{Root.Name}' has no bone '{boneName}'.");
}
