namespace Deephaul.Engine.Animation;

/// <summary>
/// An authored state machine shared by every animator that plays it: parameters, states and transitions.
/// It is built while content is assembled; the first animator that uses it freezes it (and its clips), and
/// from then on edits throw, so that the animators can keep indexes into it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<string> _bonePaths = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, checked before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (and restarts in when enabled again); the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            ThrowIfFrozen();
            if (value is not null) CheckOwn(value);
            _defaultState = value;
        }
    }

    public bool IsFrozen { get; private set; }

    /// <summary>Every bone path the controller's clips animate, in slot order; known once frozen.</summary>
    public IReadOnlyList<string> BonePaths => _bonePaths;

    public AnimatorController AddInteger(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0);

    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, defaultValue ? 1 : 0);

    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0);

    /// <summary>Adds a state that plays one clip.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return AddState(name, [new BlendChild(0f, clip)], null, -1);
    }

    /// <summary>Adds a state that blends clips by the float parameter <paramref name="parameter"/>: at a
    /// child's threshold that clip plays alone, between two thresholds the two neighbours mix linearly,
    /// beyond the ends the end clip plays. The clips share one normalized time.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params BlendChild[] motions)
    {
        ArgumentNullException.ThrowIfNull(motions);
        if (motions.Length == 0) throw new ArgumentException($"Blend state '{name}' needs at least one clip.", nameof(motions));
        int index = IndexOf(parameter);
        if (index < 0 || _parameters[index].Type != AnimatorParameterType.Float)
            throw new ArgumentException($"Blend state '{name}' needs a float parameter '{parameter}' on controller '{Name}'.", nameof(parameter));
        var sorted = (BlendChild[])motions.Clone();
        foreach (var m in sorted)
        {
            if (m.Clip is null) throw new ArgumentException($"Blend state '{name}' has a child without a clip.", nameof(motions));
        }
        Array.Sort(sorted, static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return AddState(name, sorted, parameter, index);
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfFrozen();
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, null, destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    public override string ToString() => $"AnimatorController '{Name}'";

    /// <summary>Index of the parameter <paramref name="name"/>, or -1.</summary>
    internal int IndexOf(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Fixes the controller for use: binds every clip's curves to bone slots and freezes the clips.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        var bound = new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
        foreach (var state in _states)
        {
            for (int i = 0; i < state.Motions.Count; i++)
            {
                var clip = state.Motions[i].Clip;
                if (!bound.TryGetValue(clip, out var b))
                {
                    var curveSlots = new int[clip.Curves.Count];
                    for (int c = 0; c < curveSlots.Length; c++)
                    {
                        string path = clip.Curves[c].Path;
                        if (!slots.TryGetValue(path, out int slot))
                        {
                            slot = _bonePaths.Count;
                            slots.Add(path, slot);
                            _bonePaths.Add(path);
                        }
                        curveSlots[c] = slot;
                    }
                    b = new BoundClip(clip, curveSlots);
                    bound.Add(clip, b);
                    clip.Freeze();
                }
                state.Bound[i] = b;
            }
        }
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer be edited.");
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this) throw new ArgumentException($"{state} belongs to another controller than '{Name}'.", nameof(state));
    }

    private AnimatorController Add(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameterIndex.Add(name, _parameters.Count);
        _parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultInt));
        return this;
    }

    private AnimatorState AddState(string name, BlendChild[] motions, string? parameter, int parameterIndex)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, motions, parameter, parameterIndex);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }
}
