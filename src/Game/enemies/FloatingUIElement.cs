using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

/// <summary>Keeps an interface element over a point above a world object: every frame tick the point is
/// projected to the screen and placed in the local space of the canvas rectangle. The placement waits for
/// the frame's last stage before drawing, so it projects with the pose the camera rig has just given the
/// camera, not the one of the frame before.</summary>
public sealed class FloatingUIElement : Component
{
    internal Transform? _target;
    internal UIRect? _canvasRect;
    internal Camera? _camera;
    internal float _offset;

    /// <summary>The world object followed; none leaves the element where it is.</summary>
    public Transform? Target => _target;

    /// <summary>Stores the canvas rectangle, the camera and the height above the target.</summary>
    public void Init(UIRect? canvasRect, Camera? camera, float offset)
    {
        _canvasRect = canvasRect;
        _camera = camera;
        _offset = offset;
    }

    /// <summary>Follows <paramref name="target"/> from this frame's placement on.</summary>
    public void Activate(Transform? target) => _target = target;

    protected override void OnBeforeRender()
    {
        if (!_target.IsAlive() || !_camera.IsAlive() || !_canvasRect.IsAlive()) return;
        Vector3 point = _target.Position;
        point.Y += _offset;
        Vector3 screen = UIConversions.WorldToScreenPoint(_camera, point);
        // An overlay canvas: the screen is the world of its elements, so no camera for this step.
        if (!UIConversions.ScreenPointToLocalPointInRectangle(_canvasRect, new Vector2(screen.X, screen.Y), out var local)) return;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }
}
