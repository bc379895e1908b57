using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>
/// Steps an animator's state machine: the playing state, the one being blended to, and the transitions
/// between them. A frame is split where an exit time falls or a blend ends, so the rest of it goes to the
/// state that follows. Stepping collects the clip events crossed and the root displacement travelled.
/// </summary>
internal sealed class AnimatorStateMachine
{
    // Splits of one frame (exit times, blend ends, instant transitions); a loop of instant transitions stops here.
    private const int MaxSegmentsPerFrame = 8;

    private readonly AnimatorParameters _parameters;
    private readonly List<AnimationEvent> _events;
    private StatePlayback _current;
    private StatePlayback _next;
    private float _transitionElapsed;
    private float _transitionDuration;
    private Vector3 _rootMotion;

    /// <param name="parameters">The values conditions and blends read.</param>
    /// <param name="events">Where the events of the clips played are collected, in the order crossed.</param>
    public AnimatorStateMachine(AnimatorParameters parameters, List<AnimationEvent> events)
    {
        _parameters = parameters;
        _events = events;
    }

    /// <summary>The playing state (the source of a blend under way); no state before the first step.</summary>
    public StatePlayback Current => _current;

    /// <summary>The state being blended to; no state when no transition is under way.</summary>
    public StatePlayback Next => _next;

    /// <summary>Weight of <see cref="Next"/> in the pose: 0 without a transition, rising to 1 as it ends.</summary>
    public float NextWeight => _next.State is null ? 0f : MathF.Min(_transitionElapsed / _transitionDuration, 1f);

    /// <summary>Root displacement of the last step, in the animator object's own axes.</summary>
    public Vector3 RootMotion => _rootMotion;

    /// <summary>Whether the last step tested the transitions out of its state (a step spent wholly inside
    /// a blend tests none).</summary>
    public bool TestedTransitions { get; private set; }

    /// <summary>Forgets what was playing: the next step starts in the default state.</summary>
    public void Reset()
    {
        _current = default;
        _next = default;
    }

    /// <summary>Jumps to <paramref name="state"/> at <paramref name="normalizedTime"/>, ending any blend.</summary>
    public void Play(AnimatorState state, double normalizedTime)
    {
        _next = default;
        Enter(ref _current, state, normalizedTime);
    }

    /// <summary>What <paramref name="state"/> at <paramref name="time"/> looks like from outside, at the current blend.</summary>
    public AnimatorStateInfo Info(AnimatorState state, double time)
    {
        state.Blend(_parameters.Floats, out int a, out int b, out float wb);
        return new AnimatorStateInfo(state, time, state.LengthAt(a, b, wb));
    }

    /// <summary>Plays <paramref name="seconds"/> animator seconds of <paramref name="controller"/>, which has a default state.</summary>
    public void Step(AnimatorController controller, float seconds)
    {
        if (_current.State is null) Enter(ref _current, controller.DefaultState!, 0.0);

        _rootMotion = Vector3.Zero;
        TestedTransitions = false;
        float remaining = seconds;
        for (int segment = 0; segment < MaxSegmentsPerFrame; segment++)
        {
            if (_next.State is null) TryStartTransition(controller);
            float step = remaining;
            double exitAt = double.NaN;
            if (_next.State is not null)
            {
                step = MathF.Min(step, _transitionDuration - _transitionElapsed);
            }
            else
            {
                float untilExit = TimeToExitTime(controller, out double exitTime);
                if (untilExit <= step)
                {
                    step = untilExit;
                    exitAt = exitTime;
                }
            }
            Advance(step, exitAt);
            remaining -= step;
            if (_next.State is not null && _transitionElapsed >= _transitionDuration)
            {
                _current = _next;
                _next = default;
            }
            if (remaining <= 0f) break;
        }
    }

    private void Enter(ref StatePlayback playback, AnimatorState state, double normalizedTime)
    {
        playback = new StatePlayback(state, normalizedTime);
        if (normalizedTime > 0.0) return;
        state.Blend(_parameters.Floats, out int a, out int b, out float wb);
        state.Bound[wb > 0.5f ? b : a].Clip.CollectStartEvents(_events);
    }

    private void TryStartTransition(AnimatorController controller)
    {
        TestedTransitions = true;
        var current = _current.State!;
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (CanTake(any[i], current)) { Begin(any[i]); return; }
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanTake(own[i], current)) { Begin(own[i]); return; }
        }
    }

    private bool CanTake(AnimatorTransition t, AnimatorState current)
    {
        if (t.Source is null && t.Destination == current && !t.CanTransitionToSelf) return false;
        if (t.HasExitTime && _current.Time + Time.Tolerance < t.ExitTime) return false;
        return t.ConditionsHold(_parameters.Floats, _parameters.Ints);
    }

    private void Begin(AnimatorTransition t)
    {
        t.ConsumeTriggers(_parameters);
        if (t.Duration <= 0f)
        {
            Enter(ref _current, t.Destination, 0.0);
            return;
        }
        Enter(ref _next, t.Destination, 0.0);
        _transitionElapsed = 0f;
        _transitionDuration = t.Duration;
    }

    /// <summary>Animator seconds until the earliest exit time, still ahead, of a transition whose conditions hold now.</summary>
    private float TimeToExitTime(AnimatorController controller, out double exitTime)
    {
        exitTime = double.NaN;
        var state = _current.State!;
        double rate = Rate(state);
        if (rate <= 0.0) return float.PositiveInfinity;
        double best = double.PositiveInfinity;
        NearestExit(controller.AnyStateTransitions, state, rate, ref best, ref exitTime);
        NearestExit(state.Transitions, state, rate, ref best, ref exitTime);
        return (float)best;
    }

    private void NearestExit(IReadOnlyList<AnimatorTransition> transitions, AnimatorState current, double rate, ref double best, ref double exitTime)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!t.HasExitTime || t.ExitTime <= _current.Time + Time.Tolerance) continue;
            if (t.Source is null && t.Destination == current && !t.CanTransitionToSelf) continue;
            if (!t.ConditionsHold(_parameters.Floats, _parameters.Ints)) continue;
            double wait = (t.ExitTime - _current.Time) / rate;
            if (wait < best)
            {
                best = wait;
                exitTime = t.ExitTime;
            }
        }
    }

    /// <summary>Normalized time per animator second of a state at the current blend.</summary>
    private double Rate(AnimatorState state)
    {
        state.Blend(_parameters.Floats, out int a, out int b, out float wb);
        return state.Speed / (double)state.LengthAt(a, b, wb);
    }

    /// <summary>Advances the playing state(s) by <paramref name="step"/> animator seconds; <paramref name="snapTo"/>,
    /// when given, is the normalized time the current state lands on exactly (an exit time).</summary>
    private void Advance(float step, double snapTo)
    {
        if (!(step > 0f) && double.IsNaN(snapTo)) return;
        if (_next.State is null)
        {
            AdvancePlayback(ref _current, step, 1f, snapTo);
            return;
        }
        float before = _transitionElapsed / _transitionDuration;
        _transitionElapsed += step;
        float after = MathF.Min(_transitionElapsed / _transitionDuration, 1f);
        // Root motion of the segment mixes by the blend weight at its middle.
        float weight = 0.5f * (before + after);
        AdvancePlayback(ref _current, step, 1f - weight, double.NaN);
        AdvancePlayback(ref _next, step, weight, double.NaN);
    }

    private void AdvancePlayback(ref StatePlayback playback, float step, float weight, double snapTo)
    {
        var state = playback.State!;
        state.Blend(_parameters.Floats, out int a, out int b, out float wb);
        double from = playback.Time;
        double to = double.IsNaN(snapTo) ? from + step * (double)state.Speed / state.LengthAt(a, b, wb) : snapTo;
        if (!(to > from)) return;
        playback.Time = to;
        // A blend fires the events of the clip that weighs most, so walk and run do not both step.
        state.Bound[wb > 0.5f ? b : a].Clip.CollectEvents(from, to, _events);
        if (weight <= 0f) return;
        var motion = state.Bound[a].Clip.RootDisplacement(from, to) * (1f - wb);
        if (wb > 0f) motion += state.Bound[b].Clip.RootDisplacement(from, to) * wb;
        _rootMotion += motion * weight;
    }
}
