using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Tweening;

/// <summary>
/// A wall that opens by sinking into the ground under its own camera framing. The way is open as soon as
/// <see cref="OpenWall"/> is called; the sinking is for the eye. Nothing in the game opens it by itself:
/// scene controls or animation events call it.
/// </summary>
public sealed class LevelWallController : Component
{
    internal CameraSwitchController _cameraSwitchController = null!;
    internal Transform _movingWallTransform = null!;
    internal SceneObject _wallLimitPanel = null!;
    internal SceneObject _wallCollider = null!;
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private float _cameraDelay;
#pragma warning restore CS0169, CS0414
    internal float _moveDownValue = 3f;
    internal float _moveDownDuration = 1f;

    [RuntimeState] private Action? _opened;

    /// <summary>The object whose collider blocks the way until the wall opens.</summary>
    public SceneObject WallCollider => _wallCollider;

    /// <summary>Frames the wall, clears the way and sinks the wall by <c>_moveDownValue</c>; the framing ends
    /// when the wall is down. A second call sinks it as far again.</summary>
    public void OpenWall()
    {
        _cameraSwitchController.SwitchWall(true);
        _wallLimitPanel.SetActive(false);
        _wallCollider.SetActive(false);
        Vector3 end = _movingWallTransform.Position + new Vector3(0f, -1f, 0f) * _moveDownValue;
        _movingWallTransform.TweenPosition(end, _moveDownDuration).OnComplete(_opened ??= Opened);
    }

    private void Opened() => _cameraSwitchController.SwitchWall(false);
}
