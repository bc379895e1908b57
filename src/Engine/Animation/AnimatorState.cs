namespace Deephaul.Engine.Animation;

/// <summary>
/// A state of an animator controller: one clip, or a 1D blend of clips by a float parameter (walk and run
/// by "Speed"), played at <see cref="Speed"/> times the animator's speed, with the transitions leaving it.
/// </summary>
public sealed class AnimatorState
{
    private readonly BlendChild[] _motions;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, BlendChild[] motions, string? blendParameter, int blendParameterIndex)
    {
        Controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        _motions = motions;
        BlendParameter = blendParameter;
        BlendParameterIndex = blendParameterIndex;
        Bound = new BoundClip[motions.Length];
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip of a single-clip state; the first clip of a blend.</summary>
    public AnimationClip Clip => _motions[0].Clip;

    /// <summary>The clips of the state with their blend thresholds, in ascending threshold order.</summary>
    public IReadOnlyList<BlendChild> Motions => _motions;

    /// <summary>The float parameter that blends the clips; null for a single-clip state.</summary>
    public string? BlendParameter { get; }

    /// <summary>Playback rate of this state, multiplied with the animator's speed. Never negative.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed is finite and not negative.");
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>; set its conditions on the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Controller.ThrowIfFrozen();
        Controller.CheckOwn(destination);
        var transition = new AnimatorTransition(Controller, this, destination);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"AnimatorState '{Name}'";

    internal int BlendParameterIndex { get; }

    /// <summary>The clips bound to the controller's bone slots, in the order of <see cref="Motions"/>; filled when the controller freezes.</summary>
    internal BoundClip[] Bound { get; }

    /// <summary>The two clips the blend value falls between and the weight of the second (0 for a single clip).</summary>
    internal void Blend(float[] floats, out int first, out int second, out float secondWeight)
    {
        first = second = 0;
        secondWeight = 0f;
        var m = _motions;
        if (m.Length == 1) return;
        float v = floats[BlendParameterIndex];
        if (!(v > m[0].Threshold)) return;
        int last = m.Length - 1;
        if (v >= m[last].Threshold) { first = second = last; return; }
        int i = 0;
        while (v > m[i + 1].Threshold) i++;
        first = i;
        second = i + 1;
        float span = m[i + 1].Threshold - m[i].Threshold;
        secondWeight = span > 0f ? (v - m[i].Threshold) / span : 1f;
    }

    /// <summary>Seconds of one pass of the state at the current blend, before speeds apply.</summary>
    internal float LengthAt(int first, int second, float secondWeight) =>
        _motions[first].Clip.Length * (1f - secondWeight) + _motions[second].Clip.Length * secondWeight;
}
