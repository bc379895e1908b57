using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Draws the frame's <see cref="DebugDraw"/> lines onto the finished picture, through everything, as
/// screen lines of a fixed width: the ends are projected by the camera and cut where they pass behind it.</summary>
internal static class RaylibDebugDrawer
{
    /// <summary>Width of every debug line, in pixels.</summary>
    public const float LineWidth = 1.5f;

    public static void Draw(DebugDraw debug, in RaylibSceneView view, int screenWidth, int screenHeight)
    {
        var lines = debug.Lines;
        if (lines.IsEmpty) return;
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            if (!TryProject(view.ViewProjection, line.From, line.To, screenWidth, screenHeight, out var a, out var b)) continue;
            var c = line.Color;
            Raylib.DrawLineEx(a, b, LineWidth, new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)));
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The two ends of a world line in screen pixels (origin top-left, +Y down, as Raylib draws), cut at the near
    /// plane where the line passes behind the camera. False when all of it lies behind.
    /// </summary>
    public static bool TryProject(in Matrix4x4 viewProjection, Vector3 from, Vector3 to, int width, int height, out Vector2 a, out Vector2 b)
    {
        var p = Vector4.Transform(new Vector4(from, 1f), viewProjection);
        var q = Vector4.Transform(new Vector4(to, 1f), viewProjection);
        // In front of the near plane exactly when z + w >= 0 (OpenGL's clip depth).
        float dp = p.Z + p.W, dq = q.Z + q.W;
        if (dp < 0f && dq < 0f)
        {
            a = b = default;
            return false;
        }
        if (dp < 0f) p = Vector4.Lerp(p, q, dp / (dp - dq));
        else if (dq < 0f) q = Vector4.Lerp(q, p, dq / (dq - dp));
        a = ToPixels(p, width, height);
        b = ToPixels(q, width, height);
        return true;
    }

    private static Vector2 ToPixels(Vector4 clip, int width, int height)
    {
        float w = MathF.Max(clip.W, 1e-6f);
        return new Vector2((clip.X / w * 0.5f + 0.5f) * width, (0.5f - clip.Y / w * 0.5f) * height);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
