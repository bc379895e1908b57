using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Bench;

/// <summary>What the render comparisons scatter in view: five primitive meshes under five lit materials.</summary>
internal sealed class BenchProps
{
    private readonly Mesh[] _meshes = { Primitives.Icosphere(0.5f, 1), Primitives.Box(new Vector3(0.8f)), Primitives.Cylinder(0.4f, 1f, 8), Primitives.Capsule(0.3f, 1.2f, 8), Primitives.Cone(0.45f, 1f, 8) };

    private readonly Material[] _materials =
    {
        new("stone") { Color = Color.FromHex("#7F8C8D") },
        new("coral") { Color = Color.FromHex("#E8735A") },
        new("cobalt") { Color = Color.FromHex("#2F5BA8") },
        new("gold") { Color = Color.FromHex("#D9A932") },
        new("moss") { Color = Color.FromHex("#4E8F5A"), Texture = Texture2D.Noise(32, Color.White, Color.FromHex("#A0B0A0"), 9) },
    };

    /// <summary>Props placed so far.</summary>
    public int Count { get; private set; }

    /// <summary>How far below its centre the next prop's mesh reaches (to stand it on a surface).</summary>
    public float NextFoot => -NextMesh.Bounds.Min.Y;

    private Mesh NextMesh => _meshes[Count % _meshes.Length];

    /// <summary>Adds the next prop (meshes in turn, each material for a run of them) at <paramref name="position"/>.</summary>
    public MeshRenderer Add(Scene scene, Vector3 position, float yaw)
    {
        var r = scene.CreateObject($"prop {Count}").AddComponent<MeshRenderer>();
        r.Mesh = NextMesh;
        r.Material = _materials[(Count / _meshes.Length) % _materials.Length];
        r.Transform.Position = position;
        r.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        Count++;
        return r;
    }

    /// <summary>True when <paramref name="p"/> shows on screen (away from the edges), in front of the camera
    /// and a little nearer than the fog's end, where the water hides everything.</summary>
    public static bool InView(Scene scene, Camera camera, Vector3 p)
    {
        var screen = scene.Screen;
        var s = camera.WorldToScreenPoint(p, screen);
        bool onScreen = s.X > 20 && s.X < screen.Width - 20 && s.Y > 20 && s.Y < screen.Height - 20;
        return onScreen && s.Z > 2f && Vector3.Distance(p, camera.Transform.Position) < RenderSettings.Of(scene).FogEnd - 3f;
    }
}
