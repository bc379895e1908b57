using System.Numerics;
using Deephaul.Engine.Platform;

namespace Deephaul.Engine.Cameras;

/// <summary>
/// The shake the camera rig adds on top of the framed pose this frame, in the camera's own axes (X right,
/// Y up, Z forward). Shakers add their share every frame they run; a frame in which nobody adds anything
/// has no shake, so the camera is back at rest as soon as the last shake ends. With the player's camera shake
/// off (<see cref="Accessibility.CameraShake"/>) there is never any.
/// </summary>
public sealed class CameraShake
{
    private readonly Time _time;
    private readonly Accessibility _accessibility;
    private long _frame = -1;
    private Vector3 _offset;

    private CameraShake(Time time, Accessibility accessibility)
    {
        _time = time;
        _accessibility = accessibility;
    }

    public static CameraShake Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new CameraShake(s.Time, Accessibility.Of(s)));
    }

    /// <summary>The summed shake of the current frame.</summary>
    public Vector3 Offset => _frame == _time.FrameCount && _accessibility.CameraShake ? _offset : Vector3.Zero;

    /// <summary>Adds a share to the current frame's shake.</summary>
    public void Add(Vector3 offset)
    {
        if (_frame != _time.FrameCount)
        {
            _frame = _time.FrameCount;
            _offset = Vector3.Zero;
        }
        _offset += offset;
    }
}
