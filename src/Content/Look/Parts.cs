using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Look;

/// <summary>Small helpers that put meshes and empty pivots into a scene.</summary>
internal static class Parts
{
    /// <summary>A mesh with one material at a local pose under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(Scene scene, string name, Mesh mesh, Material material, Transform? parent,
        Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var obj = Pivot(scene, name, parent, position, euler);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    /// <summary>An empty object to hang parts on (a bone, a group).</summary>
    public static SceneObject Pivot(Scene scene, string name, Transform? parent, Vector3 position, Vector3? euler = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }
}
