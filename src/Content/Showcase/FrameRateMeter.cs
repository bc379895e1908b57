using System.Diagnostics;
using System.Globalization;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Reports the frames per second on the diagnostics channel every few seconds of real time (the
/// game's clock may be stepped by a fixed frame time, so it reads the wall clock).</summary>
internal sealed class FrameRateMeter : Component
{
    internal float _reportEvery = 5f;

    [RuntimeState] private long _since;
    [RuntimeState] private int _frames;

    protected override void Start() => _since = Stopwatch.GetTimestamp();

    protected override void Update()
    {
        _frames++;
        double seconds = Stopwatch.GetElapsedTime(_since).TotalSeconds;
        if (seconds < _reportEvery) return;
        Scene.Diagnostics.Report(string.Create(CultureInfo.InvariantCulture, $"showcase: {_frames / seconds:0.0} frames per second"));
        _since = Stopwatch.GetTimestamp();
        _frames = 0;
    }
}
