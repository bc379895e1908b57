using System.Diagnostics;
using System.Globalization;

namespace Deephaul.Content.Debug;

/// <summary>
/// The overlay's frame time: what frames really cost on the wall clock (a run stepped by a fixed frame time
/// still shows it), averaged over the frames since it was last written.
/// </summary>
internal sealed class FrameClock
{
    private long _lastStamp;
    private double _seconds;
    private int _frames;

    /// <summary>"frame … ms · … fps" as last written.</summary>
    public string Figure { get; private set; } = "frame … ms";

    /// <summary>Starts afresh: the overlay has just been shown.</summary>
    public void Reset()
    {
        _lastStamp = 0;
        _frames = 0;
        _seconds = 0;
    }

    /// <summary>Counts one frame, from the last tick to now.</summary>
    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStamp != 0)
        {
            _seconds += Stopwatch.GetElapsedTime(_lastStamp, now).TotalSeconds;
            _frames++;
        }
        _lastStamp = now;
    }

    /// <summary>Writes the frames counted since the last time into <see cref="Figure"/>, if any, and starts counting anew.</summary>
    public void Write()
    {
        if (_frames == 0) return;
        double ms = _seconds * 1000.0 / _frames;
        Figure = string.Create(CultureInfo.InvariantCulture, $"frame {ms:0.0} ms · {(ms > 0 ? 1000.0 / ms : 0):0} fps");
        _frames = 0;
        _seconds = 0;
    }
}
