using System.Collections;

namespace Deephaul.Engine;

/// <summary>A running timed routine; the handle by which it is stopped.</summary>
public sealed class Routine
{
    // The routine running now; the ones it was started from wait beneath it, made only when one nests.
    private IEnumerator? _top;
    private List<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineWait Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal long MarkFrame { get; set; }
    internal long MarkFixedStep { get; set; }
    internal Routine? WaitingFor { get; set; }

    /// <summary>Ends the routine; it never resumes. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        WaitingFor = null;
        Owner.RemoveRoutine(this);
    }

    /// <summary>Runs the routine until its next wait (or its end), then records what it waits for.</summary>
    internal void Step(Time time)
    {
        while (IsRunning)
        {
            var top = _top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Stop();
                Owner.Scene.ReportFailure($"Routine of {Owner}", ex);
                return;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                if (_outer is not { Count: > 0 }) { Stop(); return; }
                _top = _outer[^1];
                _outer.RemoveAt(_outer.Count - 1);
                continue; // the enclosing routine goes on at once
            }

            switch (top.Current)
            {
                case null:
                    Wait = RoutineWait.Frame;
                    MarkFrame = time.FrameCount;
                    return;
                case WaitForSeconds w:
                    Wait = RoutineWait.Seconds;
                    ResumeAt = time.GameTime + w.Seconds;
                    MarkFrame = time.FrameCount;
                    return;
                case WaitForSecondsRealtime w:
                    Wait = RoutineWait.RealSeconds;
                    ResumeAt = RoutineRunner.RealClock(time, Owner.TypeInfo.RunsWhilePaused) + w.Seconds;
                    MarkFrame = time.FrameCount;
                    return;
                case WaitForFixedUpdate:
                    Wait = RoutineWait.FixedStep;
                    MarkFixedStep = time.FixedStepCount;
                    return;
                case Routine other:
                    Wait = RoutineWait.Routine;
                    WaitingFor = other;
                    MarkFrame = time.FrameCount;
                    return;
                case IEnumerator nested:
                    (_outer ??= new List<IEnumerator>(2)).Add(top);
                    _top = nested;
                    continue;
                default:
                    Wait = RoutineWait.Frame;
                    MarkFrame = time.FrameCount;
                    return;
            }
        }
    }
}

internal enum RoutineWait
{
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    Routine,
}
