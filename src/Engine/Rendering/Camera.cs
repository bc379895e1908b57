using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// A perspective camera on its object's transform: it looks along the transform's forward (+Z) with the
/// transform's up. The scene draws through <see cref="Main"/>: of the cameras active and enabled, the one
/// enabled first.
/// </summary>
public class Camera : Component
{
    private sealed class EnabledCameras : List<Camera>;

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color Background { get; set; } = Color.FromHex("#0B2D3F");

    /// <summary>The camera the scene is viewed through, if any: a look-up, not a search, as the renderer asks every frame.</summary>
    public static Camera? Main(Scene scene) => scene.FindService<EnabledCameras>() is { Count: > 0 } cameras ? cameras[0] : null;

    protected override void OnEnable() => Scene.GetOrAddService(static _ => new EnabledCameras()).Add(this);

    protected override void OnDisable() => Scene.FindService<EnabledCameras>()?.Remove(this);

    /// <summary>World to camera axes (X right, Y up, Z forward), scale ignored.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inverse);
            return inverse;
        }
    }

    /// <summary>A world point in screen pixels (origin bottom-left, +Y up); Z is the distance in front of
    /// the camera, negative for points behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Screen screen)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        float tan = MathF.Tan(_fieldOfView * 0.5f * Quat.Deg2Rad);
        float depth = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float x = p.X / (depth * tan * screen.Aspect);
        float y = p.Y / (depth * tan);
        return new Vector3((x * 0.5f + 0.5f) * screen.Width, (y * 0.5f + 0.5f) * screen.Height, p.Z);
    }

    /// <summary>The ray from the camera through a screen pixel, as origin and unit direction in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Screen screen)
    {
        float tan = MathF.Tan(_fieldOfView * 0.5f * Quat.Deg2Rad);
        float x = (pixel.X / screen.Width * 2f - 1f) * tan * screen.Aspect;
        float y = (pixel.Y / screen.Height * 2f - 1f) * tan;
        var direction = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, direction);
    }
}
