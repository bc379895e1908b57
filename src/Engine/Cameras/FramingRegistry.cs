namespace Deephaul.Engine.Cameras;

/// <summary>The scene's framings that are active and enabled, with a stamp that orders their activations.</summary>
internal sealed class FramingRegistry
{
    private readonly List<CameraFraming> _active = new();
    private long _lastStamp;

    public IReadOnlyList<CameraFraming> Active => _active;

    public static FramingRegistry Of(Scene scene) => scene.GetOrAddService(static _ => new FramingRegistry());

    /// <summary>Lists the framing and returns its activation stamp, later than every earlier one.</summary>
    public long Add(CameraFraming framing)
    {
        if (!_active.Contains(framing)) _active.Add(framing);
        return ++_lastStamp;
    }

    public void Remove(CameraFraming framing) => _active.Remove(framing);
}
