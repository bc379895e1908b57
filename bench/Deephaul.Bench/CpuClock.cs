using System.Diagnostics;

namespace Deephaul.Bench;

/// <summary>Adds up the CPU time of one stage of a frame (the GPU work may finish later, at the swap).</summary>
internal sealed class CpuClock
{
    private long _started;
    private double _milliseconds;
    private int _count;

    /// <summary>Mean milliseconds per Start–Stop.</summary>
    public double Mean => _count == 0 ? 0 : _milliseconds / _count;

    public void Start() => _started = Stopwatch.GetTimestamp();

    public void Stop()
    {
        _milliseconds += Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        _count++;
    }
}
