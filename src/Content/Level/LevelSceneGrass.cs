using System.Numerics;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using static Deephaul.Content.Look.Parts;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Level;

/// <summary>
/// Water grass on the islands' sand: tufts of blades that sway and lean away from the knight, and the area
/// shader lighting the sand and the grass round it, both fed the knight's position by one
/// <see cref="AreaShaderController"/>.
/// </summary>
internal static class LevelSceneGrass
{
    private const int BladesPerTuft = 3;

    /// <summary>The grass material: its "_PositionMoving" is the knight's position.</summary>
    public static Material Material() => new("water grass", ShaderKind.Area) { Color = P.Moss };

    /// <summary><paramref name="tufts"/> tufts scattered on the island at <paramref name="island"/>, within
    /// <paramref name="radius"/> of its centre; their blades are added to <paramref name="blades"/>.</summary>
    public static void Tufts(Scene scene, RandomSource random, Transform island, float radius, int tufts, Material grass, List<Transform> blades)
    {
        var blade = Primitives.Cone(0.06f, 0.7f, 3);
        for (int i = 0; i < tufts; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float r = radius * MathF.Sqrt(random.Range(0.05f, 1f));
            var tuft = Pivot(scene, "Grass Tuft", island, new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r), new Vector3(0f, random.Range(0f, 360f), 0f));
            for (int b = 0; b < BladesPerTuft; b++)
            {
                // Each blade leans a little outward from the tuft's middle; its root is the pivot it sways about.
                var root = Pivot(scene, "Blade", tuft.Transform, new Vector3((b - 1) * 0.09f, 0f, (b % 2) * 0.07f),
                    new Vector3(random.Range(-12f, 12f), 0f, (b - 1) * 14f));
                float height = random.Range(0.7f, 1.3f);
                Part(scene, "Blade Mesh", blade, grass, root.Transform, new Vector3(0f, 0.35f * height, 0f), new Vector3(1f, height, 1f)).CastShadows = false;
                blades.Add(root.Transform);
            }
        }
    }

    /// <summary>The controller feeding <paramref name="knight"/>'s position to the grass and the sand, and
    /// the blades' sway reading it back from the grass.</summary>
    public static void Drive(Scene scene, Transform knight, Material grass, Material sand, List<Transform> blades)
    {
        var obj = scene.CreateObject("Water Grass");
        obj.AddComponent<AreaShaderController>(a =>
        {
            a._materials = [grass, sand];
            a._target = knight;
        });
        obj.AddComponent<WaterGrass>(w =>
        {
            w._material = grass;
            w._pointProperty = ShaderProperties.PositionMoving;
            w._blades = [.. blades];
        });
    }
}
