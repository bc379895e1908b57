using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>
/// Plays a shared <see cref="AnimatorController"/> on its object: keeps the parameter values, runs the
/// state machine, poses the bones under the object, fires clip events on the object's components and
/// reports root motion. The scene's <see cref="AnimationSystem"/> advances it once per frame by game time
/// times <see cref="Speed"/>.
/// </summary>
/// <remarks>
/// A frame runs in this order: transitions are checked (and a frame is split where an exit time falls or a
/// blend ends, so that the rest of it goes to the state that follows), the states advance, the pose is
/// written, the crossed events fire, then root motion goes to <see cref="Component.OnAnimatorMove"/> or
/// moves the object. Enabling the animator again restarts it in the default state; parameter values stay.
/// Unknown parameter, state or event names are ignored with one error-log line per name.
/// </remarks>
public sealed class Animator : Component
{
    // Splits of one frame (exit times, blend ends, instant transitions); a loop of instant transitions stops here.
    private const int MaxSegmentsPerFrame = 8;
    private const int ParameterFault = 0;
    private const int EventFault = 1;
    private const int StateFault = 2;

    private AnimatorController? _controller;
    private float _speed = 1f;
    private bool _applyRootMotion = true;

    [NonSerialized] private AnimatorController? _boundController;
    [NonSerialized] private float[] _floats = [];
    [NonSerialized] private int[] _ints = [];
    [NonSerialized] private bool _bonesBound;
    [NonSerialized] private Transform?[] _bones = [];
    [NonSerialized] private Vector3[] _restPositions = [];
    [NonSerialized] private Quaternion[] _restRotations = [];
    [NonSerialized] private Vector3[] _posePositions = [];
    [NonSerialized] private Quaternion[] _poseRotations = [];
    [NonSerialized] private float[] _positionWeights = [];
    [NonSerialized] private float[] _rotationWeights = [];
    [NonSerialized] private StatePlayback _current;
    [NonSerialized] private StatePlayback _next;
    [NonSerialized] private float _transitionElapsed;
    [NonSerialized] private float _transitionDuration;
    [NonSerialized] private Vector3 _rootMotion;
    [NonSerialized] private HashSet<(int Kind, string Name)>? _reported;
    private readonly List<AnimationEvent> _pendingEvents = new();

    /// <summary>The state machine this animator plays; shared between animators. Changing it starts over.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>Playback rate multiplier; a negative or non-finite value counts as 0 (paused).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether root motion moves the object when none of its components takes it in <see cref="Component.OnAnimatorMove"/>.</summary>
    public bool ApplyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    /// <summary>The root displacement of the last evaluated frame, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>True while two states are being blended.</summary>
    public bool IsInTransition => _next.State is not null;

    /// <summary>A stable 32-bit hash of a state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    /// <summary>Sets the int parameter <paramref name="name"/>; an unknown or mistyped name is ignored (logged once).</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    /// <summary>The int parameter's value; 0 for an unknown or mistyped name (logged once).</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets the float parameter <paramref name="name"/>; an unknown or mistyped name is ignored (logged once).</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>The float parameter's value; 0 for an unknown or mistyped name (logged once).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>; an unknown or mistyped name is ignored (logged once).</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    /// <summary>The bool parameter's value; false for an unknown or mistyped name (logged once).</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    /// <summary>Whether the trigger is set (waiting for a transition to consume it).</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>The playing state (the source of a blend under way); before the first frame, the default state at 0.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureParameters();
        var state = _current.State ?? _controller?.DefaultState;
        return state is null ? default : Info(state, _current.Time);
    }

    /// <summary>The state being blended to; the default value when no transition is under way.</summary>
    public AnimatorStateInfo GetNextStateInfo() => _next.State is null ? default : Info(_next.State, _next.Time);

    /// <summary>Jumps to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>, ending any blend.
    /// Its events at time 0 fire with the next frame when it starts from 0.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureParameters();
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            if (IsNewFault(StateFault, stateName)) Scene.Log.Write($"Animator on '{Name}': state '{stateName}' does not exist");
            return;
        }
        _next = default;
        Enter(ref _current, state, Math.Max(0f, normalizedTime));
    }

    /// <summary>Finds the bones again (after the hierarchy under the object changed) and takes their
    /// current local poses as the rest pose; the state machine starts over.</summary>
    public void Rebind()
    {
        _bonesBound = false;
        _current = default;
        _next = default;
        _pendingEvents.Clear();
    }

    protected override void OnEnable()
    {
        _current = default;
        _next = default;
        _pendingEvents.Clear();
        AnimationSystem.Of(Scene).Add(this);
    }

    protected override void OnDisable() => AnimationSystem.Of(Scene).Remove(this);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Evaluate(float deltaTime)
    {
        EnsureParameters();
        var controller = _controller;
        var defaultState = controller?.DefaultState;
        if (defaultState is null) return;
        if (!_bonesBound) BindBones(controller!);
        if (_current.State is null) Enter(ref _current, defaultState, 0.0);

        _rootMotion = Vector3.Zero;
        float remaining = deltaTime * _speed;
        for (int segment = 0; segment < MaxSegmentsPerFrame; segment++)
        {
            if (_next.State is null) TryStartTransition(controller!);
            float step = remaining;
            double exitAt = double.NaN;
            if (_next.State is not null)
            {
                step = MathF.Min(step, _transitionDuration - _transitionElapsed);
            }
            else
            {
                float untilExit = TimeToExitTime(controller!, out double exitTime);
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

        WritePose();
        DeltaPosition = _rootMotion == Vector3.Zero ? Vector3.Zero : Vector3.TransformNormal(_rootMotion, Transform.LocalToWorld);
        FireEvents();
        if (IsActiveAndEnabled && !IsDestroyed) DeliverRootMotion();
    }

    private AnimatorStateInfo Info(AnimatorState state, double time)
    {
        state.Blend(_floats, out int a, out int b, out float wb);
        return new AnimatorStateInfo(state, time, state.LengthAt(a, b, wb));
    }

    /// <summary>Index of parameter <paramref name="name"/> if it exists with that type; otherwise logs once and gives -1.</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        EnsureParameters();
        int i = _controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            if (IsNewFault(ParameterFault, name)) Scene.Log.Write($"Animator on '{Name}': parameter '{name}' does not exist");
            return -1;
        }
        var actual = _controller!.Parameters[i].Type;
        if (actual == type) return i;
        if (IsNewFault(ParameterFault, name)) Scene.Log.Write($"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}");
        return -1;
    }

    private bool IsNewFault(int kind, string? name)
    {
        _reported ??= new HashSet<(int, string)>();
        return _reported.Add((kind, name ?? ""));
    }

    /// <summary>Takes up a new controller: parameters at their defaults, bones to be found, state machine from the start.</summary>
    private void EnsureParameters()
    {
        if (_boundController == _controller) return;
        _boundController = _controller;
        Rebind();
        if (_controller is null)
        {
            _floats = [];
            _ints = [];
            return;
        }
        _controller.Freeze();
        var parameters = _controller.Parameters;
        _floats = new float[parameters.Count];
        _ints = new int[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
        }
    }

    private void BindBones(AnimatorController controller)
    {
        var paths = controller.BonePaths;
        int n = paths.Count;
        _bones = new Transform?[n];
        _restPositions = new Vector3[n];
        _restRotations = new Quaternion[n];
        _posePositions = new Vector3[n];
        _poseRotations = new Quaternion[n];
        _positionWeights = new float[n];
        _rotationWeights = new float[n];
        for (int i = 0; i < n; i++)
        {
            var bone = FindBone(Transform, paths[i]);
            _bones[i] = bone;
            if (bone is null)
            {
                Scene.Diagnostics.Report($"Animator on '{Name}': controller '{controller.Name}' animates '{paths[i]}', which is not under it");
                continue;
            }
            _restPositions[i] = bone.LocalPosition;
            _restRotations[i] = bone.LocalRotation;
        }
        _bonesBound = true;
    }

    private static Transform? FindBone(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(name);
            if (t is null) return null;
        }
        return t;
    }

    private void Enter(ref StatePlayback playback, AnimatorState state, double normalizedTime)
    {
        playback = new StatePlayback(state, normalizedTime);
        if (normalizedTime > 0.0) return;
        state.Blend(_floats, out int a, out int b, out float wb);
        state.Bound[wb > 0.5f ? b : a].Clip.CollectStartEvents(_pendingEvents);
    }

    private void TryStartTransition(AnimatorController controller)
    {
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
        return t.ConditionsHold(_floats, _ints);
    }

    private void Begin(AnimatorTransition t)
    {
        t.ConsumeTriggers(_ints);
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
            if (!t.ConditionsHold(_floats, _ints)) continue;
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
        state.Blend(_floats, out int a, out int b, out float wb);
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
        state.Blend(_floats, out int a, out int b, out float wb);
        double from = playback.Time;
        double to = double.IsNaN(snapTo) ? from + step * (double)state.Speed / state.LengthAt(a, b, wb) : snapTo;
        if (!(to > from)) return;
        playback.Time = to;
        // A blend fires the events of the clip that weighs most, so walk and run do not both step.
        state.Bound[wb > 0.5f ? b : a].Clip.CollectEvents(from, to, _pendingEvents);
        if (weight <= 0f) return;
        var motion = state.Bound[a].Clip.RootDisplacement(from, to) * (1f - wb);
        if (wb > 0f) motion += state.Bound[b].Clip.RootDisplacement(from, to) * wb;
        _rootMotion += motion * weight;
    }

    private void WritePose()
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Clear(_posePositions);
        Array.Clear(_poseRotations);
        Array.Clear(_positionWeights);
        Array.Clear(_rotationWeights);
        if (_next.State is null)
        {
            Accumulate(_current, 1f);
        }
        else
        {
            float w = MathF.Min(_transitionElapsed / _transitionDuration, 1f);
            Accumulate(_current, 1f - w);
            Accumulate(_next, w);
        }
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone is null) continue;
            float wp = _positionWeights[i];
            if (wp > 0f) bone.LocalPosition = _posePositions[i] + _restPositions[i] * MathF.Max(0f, 1f - wp);
            float wr = _rotationWeights[i];
            if (wr > 0f)
            {
                var q = _poseRotations[i];
                if (wr < 1f) q += Aligned(_restRotations[i], q) * (1f - wr);
                bone.LocalRotation = q;
            }
        }
    }

    private void Accumulate(in StatePlayback playback, float weight)
    {
        if (weight <= 0f) return;
        var state = playback.State!;
        state.Blend(_floats, out int a, out int b, out float wb);
        AccumulateClip(state.Bound[a], playback.Time, weight * (1f - wb));
        if (wb > 0f) AccumulateClip(state.Bound[b], playback.Time, weight * wb);
    }

    private void AccumulateClip(BoundClip bound, double normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        var clip = bound.Clip;
        float time = clip.LocalTime(normalizedTime);
        var curves = clip.CurveList;
        var slots = bound.CurveSlots;
        for (int c = 0; c < curves.Count; c++)
        {
            int slot = slots[c];
            if (_bones[slot] is null) continue;
            var curve = curves[c];
            if (curve.HasPosition)
            {
                _posePositions[slot] += KeyframeSampling.Sample(curve.Positions, time) * weight;
                _positionWeights[slot] += weight;
            }
            if (curve.HasRotation)
            {
                var q = Aligned(KeyframeSampling.Sample(curve.Rotations, time), _poseRotations[slot]);
                _poseRotations[slot] += q * weight;
                _rotationWeights[slot] += weight;
            }
        }
    }

    /// <summary><paramref name="q"/> or its negation, whichever lies on the side of <paramref name="reference"/>, so weighted sums do not cancel.</summary>
    private static Quaternion Aligned(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    private void FireEvents()
    {
        int count = _pendingEvents.Count;
        if (count == 0) return;
        try
        {
            for (int i = 0; i < count && i < _pendingEvents.Count; i++)
            {
                Dispatch(_pendingEvents[i]);
                // A receiver that switched the animator off or took its object away ends the frame's events.
                if (IsDestroyed || !IsActiveAndEnabled) break;
            }
        }
        finally
        {
            // Events queued by receivers (a Play from inside one) stay for the next frame.
            _pendingEvents.RemoveRange(0, Math.Min(count, _pendingEvents.Count));
        }
    }

    /// <summary>Calls the event's receiver on every live component of the object (enabled or not).</summary>
    private void Dispatch(AnimationEvent evt)
    {
        var components = SceneObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var invoker = AnimationEventBinder.Find(component.GetType(), evt.FunctionName);
            if (invoker is null) continue;
            received = true;
            try
            {
                var routine = invoker(component, evt);
                if (routine is not null) component.StartRoutine(routine);
            }
            catch (Exception ex)
            {
                Scene.ReportFailure($"Animation event '{evt.FunctionName}' of {component}", ex);
            }
        }
        if (!received && IsNewFault(EventFault, evt.FunctionName))
            Scene.Log.Write($"Animator on '{Name}': animation event '{evt.FunctionName}' has no receiver");
    }

    private void DeliverRootMotion()
    {
        var components = SceneObject.Components;
        bool taken = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.IsActiveAndEnabled || !component.TypeInfo.HasAnimatorMove) continue;
            taken = true;
            try
            {
                component.CallAnimatorMove();
            }
            catch (Exception ex)
            {
                Scene.ReportFailure($"OnAnimatorMove of {component}", ex);
            }
        }
        if (!taken && _applyRootMotion && DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
    }
}
