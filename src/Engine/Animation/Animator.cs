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
/// <para>A parameter written while the scene's animators are evaluated (by a clip event, a root-motion
/// handler) reaches every state machine with its next evaluation, never the one under way, so the order
/// of the animators changes nothing; and it stands there until that state machine has tested its
/// transitions with it, even when the parameter is written again before (by the next frame's Update).
/// The getters always give the value last written.</para>
/// </remarks>
public sealed class Animator : Component
{
    private const int ParameterFault = 0;
    private const int EventFault = 1;
    private const int StateFault = 2;

    private readonly AnimatorParameters _parameters = new();
    private readonly AnimatorEvents _events = new();
    private readonly AnimatorStateMachine _machine;
    private readonly AnimatorPose _pose;
    private float _speed = 1f;

    [RuntimeState] private HashSet<(int Kind, string Name)>? _reported;
    [RuntimeState] private bool _postQueued;

    public Animator()
    {
        _machine = new AnimatorStateMachine(_parameters, _events.Pending);
        _pose = new AnimatorPose(_parameters);
    }

    /// <summary>The state machine this animator plays; shared between animators. Changing it starts over.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback rate multiplier; a negative or non-finite value counts as 0 (paused).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether root motion moves the object when none of its components takes it in <see cref="Component.OnAnimatorMove"/>.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>The root displacement of the last evaluated frame, in world space.</summary>
    [RuntimeState]
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>True while two states are being blended.</summary>
    public bool IsInTransition => _machine.Next.State is not null;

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
        if (i >= 0) _parameters.WriteInt(i, value, Posting());
    }

    /// <summary>The int parameter's value; 0 for an unknown or mistyped name (logged once).</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? _parameters.WrittenInt(i) : 0;
    }

    /// <summary>Sets the float parameter <paramref name="name"/>; an unknown or mistyped name is ignored (logged once).</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) _parameters.WriteFloat(i, value, Posting());
    }

    /// <summary>The float parameter's value; 0 for an unknown or mistyped name (logged once).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _parameters.WrittenFloat(i) : 0f;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>; an unknown or mistyped name is ignored (logged once).</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _parameters.WriteInt(i, value ? 1 : 0, Posting());
    }

    /// <summary>The bool parameter's value; false for an unknown or mistyped name (logged once).</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _parameters.WrittenInt(i) != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _parameters.WriteInt(i, 1, Posting());
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _parameters.WriteInt(i, 0, Posting());
    }

    /// <summary>Whether the trigger is set (waiting for a transition to consume it).</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _parameters.WrittenInt(i) != 0;
    }

    /// <summary>The playing state (the source of a blend under way); before the first frame, the default state at 0.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureParameters();
        var current = _machine.Current;
        var state = current.State ?? Controller?.DefaultState;
        return state is null ? default : _machine.Info(state, current.Time);
    }

    /// <summary>The state being blended to; the default value when no transition is under way.</summary>
    public AnimatorStateInfo GetNextStateInfo()
    {
        var next = _machine.Next;
        return next.State is null ? default : _machine.Info(next.State, next.Time);
    }

    /// <summary>Jumps to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>, ending any blend.
    /// Its events at time 0 fire with the next frame when it starts from 0.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureParameters();
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            if (IsNewFault(StateFault, stateName)) Scene.Log.Write($"Animator on '{Name}': state '{stateName}' does not exist");
            return;
        }
        _machine.Play(state, Math.Max(0f, normalizedTime));
    }

    /// <summary>Finds the bones again (after the hierarchy under the object changed) and takes their
    /// current local poses as the rest pose; the state machine starts over.</summary>
    public void Rebind()
    {
        _pose.Unbind();
        _machine.Reset();
        _events.Clear();
    }

    protected override void OnEnable()
    {
        _machine.Reset();
        // Starting over, the state machine takes the values as last written.
        _parameters.ReleaseHeld();
        _events.Clear();
        AnimationSystem.Of(Scene).Add(this);
    }

    protected override void OnDisable() => AnimationSystem.Of(Scene).Remove(this);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of game time: state machine, pose, events,
    /// root motion, in that order.</summary>
    internal void Evaluate(float deltaTime)
    {
        EnsureParameters();
        var controller = Controller;
        if (controller?.DefaultState is null) return;
        if (!_pose.IsBound) _pose.Bind(controller, Transform, Scene.Diagnostics, Name);

        _machine.Step(controller, deltaTime * _speed);
        _pose.Write(_machine.Current, _machine.Next, _machine.NextWeight);
        if (_machine.TestedTransitions) _parameters.ReleaseHeld();
        DeltaPosition = AnimatorRootMotion.ToWorld(_machine.RootMotion, Transform);
        _events.Fire(this);
        if (IsActiveAndEnabled && !IsDestroyed) AnimatorRootMotion.Deliver(this);
    }

    /// <summary>The scene's animation pass has ended: the values written during it go to the state machine.</summary>
    internal void ApplyPosted()
    {
        _postQueued = false;
        _parameters.ApplyPosted();
    }

    /// <summary>An event crossed in a clip found no receiver on the object; logged once per name.</summary>
    internal void ReportUnreceived(string functionName)
    {
        if (IsNewFault(EventFault, functionName))
            Scene.Log.Write($"Animator on '{Name}': animation event '{functionName}' has no receiver");
    }

    /// <summary>Index of parameter <paramref name="name"/> if it exists with that type; otherwise logs once and gives -1.</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        EnsureParameters();
        int i = Controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            if (IsNewFault(ParameterFault, name)) Scene.Log.Write($"Animator on '{Name}': parameter '{name}' does not exist");
            return -1;
        }
        var actual = Controller!.Parameters[i].Type;
        if (actual == type) return i;
        if (IsNewFault(ParameterFault, name)) Scene.Log.Write($"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}");
        return -1;
    }

    /// <summary>True while the scene's animators are being evaluated: a write then waits for the pass to end.</summary>
    private bool Posting()
    {
        if (Scene.Animation is not AnimationSystem { IsEvaluating: true } system) return false;
        if (!_postQueued)
        {
            _postQueued = true;
            system.QueuePosted(this);
        }
        return true;
    }

    private bool IsNewFault(int kind, string? name)
    {
        _reported ??= new HashSet<(int, string)>();
        return _reported.Add((kind, name ?? ""));
    }

    /// <summary>Takes up a new controller: parameters at their defaults, bones to be found, state machine from the start.</summary>
    private void EnsureParameters()
    {
        if (_parameters.Bind(Controller)) Rebind();
    }
}
