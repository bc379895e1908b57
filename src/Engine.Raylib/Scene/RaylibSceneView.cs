using System.Numerics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// The camera's matrices for one frame. The engine is left-handed (Z forward); OpenGL looks down −Z, so
/// the view matrix mirrors Z — the one place the engine's axes are mirrored. The picture on screen is the
/// same either way; what changes is that front faces (clockwise in the engine) stay clockwise on screen,
/// so the renderer culls OpenGL's "front" (counter-clockwise) faces.
/// </summary>
internal struct RaylibSceneView
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public Matrix4x4 ViewProjection;
    public float TanHalfFov;
    public float Aspect;
    public float FarClip;

    public static RaylibSceneView From(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var view = new RaylibSceneView
        {
            Position = t.Position,
            Forward = t.Forward,
            Right = t.Right,
            Up = t.Up,
            Aspect = height > 0 ? width / (float)height : 1f,
            TanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * Quat.Deg2Rad),
            FarClip = camera.FarClip,
        };
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        view.ViewProjection = camera.WorldToCamera * mirror * Perspective(view.TanHalfFov, view.Aspect, camera.NearClip, camera.FarClip);
        view.ExtractPlanes();
        return view;
    }

    /// <summary>OpenGL's perspective projection (clip depth −1…1) in System.Numerics row-vector form.</summary>
    public static Matrix4x4 Perspective(float tanHalfFov, float aspect, float near, float far)
    {
        float f = 1f / tanHalfFov;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>False when the box lies wholly outside the view.</summary>
    public readonly bool CanSee(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W + Vector3.Dot(Vector3.Abs(n), e) >= 0f;
    }

    private void ExtractPlanes()
    {
        var m = ViewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x; _right = w - x; _bottom = w + y; _top = w - y; _near = w + z; _far = w - z;
    }
}
