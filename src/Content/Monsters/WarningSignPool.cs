using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Monsters;

/// <summary>
/// Builds the warning signs that pop up over a monster as it locks on: a small red exclamation mark, chunky
/// enough to read from the high camera, that punches out with a burst of red and gold sparks and hides again.
/// </summary>
public static class WarningSignPool
{
    /// <summary>Height of the sign above the monster's position, world units.</summary>
    public const float PositionYOffset = 2.6f;

    /// <summary>How far the sign's scale swings out on each axis.</summary>
    public const float PunchScale = 0.6f;

    /// <summary>How long the sign shows: one punch out and back, seconds.</summary>
    public const float PunchDuration = 0.6f;

    private const int SparkCount = 14;

    /// <summary>Where the sign's shape reaches, in its own space before the punch scales it.</summary>
    public static readonly Vector3 ShapeMin = new(-0.16f, -0.45f, -0.16f);

    public static readonly Vector3 ShapeMax = new(0.16f, 0.51f, 0.16f);

    /// <summary>A pool of <paramref name="count"/> signs under one object, all hidden until a lock-on; with a
    /// <paramref name="layout"/>, each sign is kept clear of the HUD's floating texts.</summary>
    public static WarningsPool Build(Scene scene, int count, FloatingTextLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A warning sign pool needs at least one sign.");
        var mark = new Material("warning sign", ShaderKind.Unlit) { Color = P.Warning };
        var root = scene.CreateObject("Warning Signs");
        var signs = new List<WarningSign>(count);
        for (int i = 0; i < count; i++)
        {
            var (sign, look, parts) = Sign(scene, root.Transform, mark, i);
            signs.Add(sign);
            layout?.Add(new FloatingSign(sign.Transform, look, ShapeMin, ShapeMax, layout.Camera, parts));
        }
        return root.AddComponent<WarningsPool>(p => p._warnings = signs);
    }

    private static (WarningSign Sign, Transform Look, MeshRenderer[] Parts) Sign(Scene scene, Transform parent, Material mark, int index)
    {
        var obj = scene.CreateObject($"Warning Sign {index + 1}", parent);
        var look = Parts.Pivot(scene, "Sign", obj.Transform, Vector3.Zero).Transform;
        // The stroke widens to the top, the dot sits apart below it; six sides read as round from any side.
        var stroke = Parts.Part(scene, "Stroke", Primitives.Frustum(0.08f, 0.16f, 0.62f, 6), mark, look, new Vector3(0f, 0.2f, 0f));
        var dot = Parts.Part(scene, "Dot", Primitives.Icosphere(0.11f), mark, look, new Vector3(0f, -0.34f, 0f));
        stroke.CastShadows = false;
        dot.CastShadows = false;
        var sparks = obj.AddComponent<ParticleSystem>(p =>
        {
            Effects.OneShot(p, SparkCount);
            p.Look = ParticleLook.Soft;
            p.Blend = ParticleBlend.Additive;
            // Gone before the punch ends: hiding the sign would cut them off.
            p.StartLifetime = new FloatRange(0.25f, 0.45f);
            p.StartSpeed = new FloatRange(2f, 3.5f);
            p.Drag = 3f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartSize = new FloatRange(0.2f, 0.34f);
            p.StartColor = P.Warning;
            p.SecondStartColor = P.CoralGold;
            p.ColorOverLifetime = Color.White.WithAlpha(0f);
        });
        var sign = obj.AddComponent<WarningSign>(s =>
        {
            s._particles = sparks;
            s._sign = look;
            s._punchScale = PunchScale;
            s._punchDuration = PunchDuration;
            s._positionYOffset = PositionYOffset;
        });
        return (sign, look, [stroke, dot]);
    }
}
