namespace Deephaul.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold and, if it has
/// an exit time, once the source state's normalized time has reached it. The two states' poses are blended
/// over <see cref="Duration"/> seconds of animator time. A trigger it tests is consumed when it is taken.
/// Transitions are checked in the order they were added, any-state transitions first; one under way is
/// not interrupted.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        Controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>The source state's normalized time (1 = one pass of its clip) from which the transition may be taken.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Blend time in seconds of animator time; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to while that
    /// state plays. Off by default, so that a condition that keeps holding does not restart the state every frame.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Taken only while the int parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition WhenEquals(string parameter, int value) =>
        When(AnimatorConditionMode.Equal, parameter, value, AnimatorParameterType.Int);

    /// <summary>Taken only while the int parameter differs from <paramref name="value"/>.</summary>
    public AnimatorTransition WhenNotEquals(string parameter, int value) =>
        When(AnimatorConditionMode.NotEqual, parameter, value, AnimatorParameterType.Int);

    /// <summary>Taken only while the int or float parameter is greater than <paramref name="value"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float value) =>
        When(AnimatorConditionMode.Greater, parameter, value, AnimatorParameterType.Float, AnimatorParameterType.Int);

    /// <summary>Taken only while the int or float parameter is less than <paramref name="value"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float value) =>
        When(AnimatorConditionMode.Less, parameter, value, AnimatorParameterType.Float, AnimatorParameterType.Int);

    /// <summary>Taken only while the bool is true or the trigger is set (the trigger is then consumed).</summary>
    public AnimatorTransition WhenTrue(string parameter) =>
        When(AnimatorConditionMode.If, parameter, 0f, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);

    /// <summary>Taken only while the bool is false or the trigger is not set.</summary>
    public AnimatorTransition WhenFalse(string parameter) =>
        When(AnimatorConditionMode.IfNot, parameter, 0f, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);

    /// <summary>Lets the transition be taken only from the source's normalized time <paramref name="normalizedTime"/> on.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends the two states over <paramref name="seconds"/> of animator time (0: switch at once).</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        Controller.ThrowIfFrozen();
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Duration = seconds;
        return this;
    }

    /// <summary>Lets a transition from any state restart its destination while that state plays.</summary>
    public AnimatorTransition WithTransitionToSelf(bool allowed = true)
    {
        Controller.ThrowIfFrozen();
        CanTransitionToSelf = allowed;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    internal bool ConditionsHold(float[] floats, int[] ints)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            if (!_conditions[i].Holds(floats, ints)) return false;
        }
        return true;
    }

    /// <summary>Clears the triggers this transition tests, now that it is taken.</summary>
    internal void ConsumeTriggers(AnimatorParameters parameters)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            var c = _conditions[i];
            if (c.Parameter.Type == AnimatorParameterType.Trigger) parameters.ConsumeTrigger(c.ParameterIndex);
        }
    }

    private AnimatorTransition When(AnimatorConditionMode mode, string name, float threshold, params AnimatorParameterType[] accepted)
    {
        Controller.ThrowIfFrozen();
        int index = Controller.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Controller '{Controller.Name}' has no parameter '{name}'; declare it before the transitions that test it.", nameof(name));
        var parameter = Controller.Parameters[index];
        if (Array.IndexOf(accepted, parameter.Type) < 0)
            throw new ArgumentException($"Condition {mode} cannot test {parameter} of controller '{Controller.Name}'.", nameof(name));
        _conditions.Add(new AnimatorCondition(mode, parameter, index, threshold));
        return this;
    }
}
