/*
 * Assembles the fish as a scene object tree: a root, the fixed parts under it and a tail pivot
 * that carries the tail fin. Build is the sole way to get an instance, since the constructor is
 * private. Each part's renderer is also collected while building, so one effect can reach the
 * whole body. The head faces local +Z, so turning the root's forward axis along a path makes the
 * fish swim head first.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;

namespace Deephaul.Content.Showcase;

/// <summary>A fish monster about 1.2 units long: body, pale belly, eyes, fins and a tail on its own pivot.</summary>
internal sealed class FishFigure
{
    /// <summary>
    /// Filled during Build; Renderers hands out a fresh copy on each read, so callers should keep
    /// the array.
    /// </summary>
    private readonly List<Renderer> _renderers = new();

    private FishFigure(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>
    /// Rotating this sweeps the tail fin alone, hinged at the body's rear end.
    /// </summary>
    public Transform Tail { get; private set; } = null!;

    /// <summary>Every part, for a hit flash.</summary>
    public Renderer[] Renderers => _renderers.ToArray();

    public static FishFigure Build(Scene scene, Materials m, string name, Material skin)
    {
        var fish = new FishFigure(scene.CreateObject(name));
        var t = fish.Root.Transform;
        fish.Add(Part(scene, "Body", Primitives.Icosphere(0.5f, 1), skin, t, Vector3.Zero, new Vector3(0.75f, 0.7f, 1.2f)));
        fish.Add(Part(scene, "Belly", Primitives.Icosphere(0.5f, 1), m.Belly, t, new Vector3(0f, -0.14f, 0.05f), new Vector3(0.6f, 0.42f, 0.95f)));
        fish.Add(Part(scene, "Dorsal Fin", Primitives.Cone(0.22f, 0.4f, 4), skin, t, new Vector3(0f, 0.36f, -0.08f), new Vector3(0.25f, 1f, 1f), new Vector3(-25f, 0f, 0f)));
        fish.Add(Part(scene, "Fin L", Primitives.Cone(0.15f, 0.4f, 4), skin, t, new Vector3(-0.38f, -0.06f, 0.1f), new Vector3(1f, 1f, 0.3f), new Vector3(0f, 0f, 70f)));
        fish.Add(Part(scene, "Fin R", Primitives.Cone(0.15f, 0.4f, 4), skin, t, new Vector3(0.38f, -0.06f, 0.1f), new Vector3(1f, 1f, 0.3f), new Vector3(0f, 0f, -70f)));
        fish.Add(Part(scene, "Eye L", Primitives.Icosphere(0.1f, 1), m.Belly, t, new Vector3(-0.2f, 0.12f, 0.42f)));
        fish.Add(Part(scene, "Eye R", Primitives.Icosphere(0.1f, 1), m.Belly, t, new Vector3(0.2f, 0.12f, 0.42f)));
        // Each pupil sits about 0.08 from its eye's centre, so with radius 0.055 it shows through
        // the 0.1 eyeball.
        fish.Add(Part(scene, "Pupil L", Primitives.Icosphere(0.055f, 0), m.Eye, t, new Vector3(-0.24f, 0.13f, 0.49f)));
        fish.Add(Part(scene, "Pupil R", Primitives.Icosphere(0.055f, 0), m.Eye, t, new Vector3(0.24f, 0.13f, 0.49f)));

        // The body reaches back to z = -0.6 (0.5 * 1.2), so a pivot at -0.52 keeps the hinge
        // inside it.
        fish.Tail = Pivot(scene, "Tail", t, new Vector3(0f, 0f, -0.52f)).Transform;
        // The cone's tip points at the body; flattened sideways it is a fin.
        fish.Add(Part(scene, "Tail Fin", Primitives.Cone(0.32f, 0.5f, 4), skin, fish.Tail, new Vector3(0f, 0f, -0.22f), new Vector3(0.3f, 1f, 1f), new Vector3(90f, 0f, 0f)));
        return fish;
    }

    private void Add(Renderer renderer) => _renderers.Add(renderer);
}
