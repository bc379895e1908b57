using System.Collections;

namespace Deephaul.Engine;

/// <summary>Resumes the scene's timed routines at the two points of the frame where they may wake: right
/// after each physics step, and after the frame's Update.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Routines currently running in the scene.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _scene.Log.Write($"Routine couldn't be started because '{owner.SceneObject.Name}' is inactive");
            routine.Stop();
            return routine;
        }
        owner.AddRoutine(routine);
        _routines.Add(routine);
        routine.Step(_scene.Time);
        return routine;
    }

    /// <summary>Wakes routines waiting for the physics tick that just ran.</summary>
    internal void ResumeAfterFixedStep()
    {
        var time = _scene.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == RoutineWait.FixedStep && time.FixedStepCount > r.MarkFixedStep) r.Step(time);
        }
    }

    /// <summary>Wakes routines waiting for a frame, for seconds, or for another routine to end; in a paused
    /// frame only those of components that run while paused.</summary>
    internal void ResumeAfterUpdate(bool paused = false)
    {
        var time = _scene.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || time.FrameCount <= r.MarkFrame) continue;
            bool runsWhilePaused = r.Owner.TypeInfo.RunsWhilePaused;
            if (paused && !runsWhilePaused) continue;
            bool due = r.Wait switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Seconds => time.FrameTime + Time.Tolerance >= r.ResumeAt,
                RoutineWait.RealSeconds => RealClock(time, runsWhilePaused) + Time.Tolerance >= r.ResumeAt,
                RoutineWait.Routine => r.WaitingFor is null || !r.WaitingFor.IsRunning,
                _ => false,
            };
            if (due) r.Step(time);
        }
        Compact();
    }

    /// <summary>The real-time clock a routine's waits run on: the game's own stands still while paused, so a
    /// pause does not eat into its wait; a routine of something that runs while paused goes by the wall clock.</summary>
    internal static double RealClock(Time time, bool runsWhilePaused) => runsWhilePaused ? time.UnscaledTime : time.UnscaledPlayTime;

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning) _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
