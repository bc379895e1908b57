using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Look;

/// <summary>
/// The solid props of a scene that may stand between the camera and the knight (guards' pillars, the level
/// wall, rocks round the islands' rims): builders add them here, and the knight's occluder fade reads them.
/// </summary>
internal sealed class ViewOccluders
{
    private readonly List<Renderer> _renderers = new();

    public static ViewOccluders Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new ViewOccluders());
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public void Add(Renderer renderer) => _renderers.Add(renderer);

    /// <summary>Every renderer under <paramref name="root"/>, the root's own included.</summary>
    public void AddAll(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetComponentsInChildren(_renderers, includeInactive: true);
    }
}
