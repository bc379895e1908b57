using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>
/// An authored clip: bone curves (local position and rotation keyframes per bone path), a root-motion
/// curve (the root's position over time, in the animator object's local axes) and events at clip times.
/// A clip is edited while content is built; once an animator controller that plays it is in use, it is
/// frozen and further edits throw.
/// </summary>
public sealed class AnimationClip
{
    // A pathological clip far shorter than a frame would otherwise spin; a frame fires at most this many passes.
    internal const int MaxPassesPerFrame = 1000;

    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private Keyframe<Vector3>[] _root = [];

    public AnimationClip(string name, float length, bool isLooping)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive, finite time.");
        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds from the clip's start to its end.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not loop holds its last pose.</summary>
    public bool IsLooping { get; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>The clip's events, in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public IReadOnlyList<Keyframe<Vector3>> RootMotionKeys => _root;

    public bool HasRootMotion => _root.Length > 0;

    /// <summary>The root's travel over one whole pass of the clip, in the animator object's local axes.</summary>
    public Vector3 RootDisplacementPerPass => HasRootMotion ? RootAt(Length) - RootAt(0f) : Vector3.Zero;

    /// <summary>True once an animator controller that plays this clip is in use.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Sets the local position keys of the bone at <paramref name="bonePath"/>, replacing earlier ones.</summary>
    public AnimationClip SetPositionCurve(string bonePath, params Keyframe<Vector3>[] keys)
    {
        ValidateCurve(keys, bonePath, "position");
        CurveFor(bonePath).Positions = (Keyframe<Vector3>[])keys.Clone();
        return this;
    }

    /// <summary>Sets the local rotation keys of the bone at <paramref name="bonePath"/>, replacing earlier ones.</summary>
    public AnimationClip SetRotationCurve(string bonePath, params Keyframe<Quaternion>[] keys)
    {
        ValidateCurve(keys, bonePath, "rotation");
        var copy = new Keyframe<Quaternion>[keys.Length];
        for (int i = 0; i < keys.Length; i++) copy[i] = keys[i] with { Value = Quaternion.Normalize(keys[i].Value) };
        CurveFor(bonePath).Rotations = copy;
        return this;
    }

    /// <summary>Sets the root-motion curve: the root's position over time in the animator object's local axes.
    /// What moves the object is the curve's change from frame to frame, never its absolute value.</summary>
    public AnimationClip SetRootMotion(params Keyframe<Vector3>[] keys)
    {
        ThrowIfFrozen();
        KeyframeSampling.Validate(keys, $"Root motion of clip '{Name}'");
        _root = (Keyframe<Vector3>[])keys.Clone();
        return this;
    }

    /// <summary>Places an event at <paramref name="time"/> seconds (0 to <see cref="Length"/>).</summary>
    public AnimationClip AddEvent(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string stringParameter = "")
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{functionName}' must lie within clip '{Name}' (0 to {Length} s).");
        var evt = new AnimationEvent(time, functionName, floatParameter, intParameter, stringParameter ?? "");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, evt);
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}'";

    internal List<BoneCurve> CurveList => _curves;

    internal void Freeze() => IsFrozen = true;

    /// <summary>Clip time at a normalized time: wrapped for a looping clip, held at the ends otherwise.</summary>
    internal float LocalTime(double normalizedTime)
    {
        double n = IsLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(n * Length);
    }

    /// <summary>The root's travel from one normalized time to a later one, counting every whole pass of a looping clip.</summary>
    internal Vector3 RootDisplacement(double from, double to)
    {
        if (_root.Length == 0 || to <= from) return Vector3.Zero;
        if (!IsLooping) return RootAt(LocalTime(to)) - RootAt(LocalTime(from));
        double passes = Math.Floor(to) - Math.Floor(from);
        return RootAt(LocalTime(to)) - RootAt(LocalTime(from)) + (float)passes * RootDisplacementPerPass;
    }

    /// <summary>Adds to <paramref name="into"/> every event the clip passes moving from normalized time
    /// <paramref name="from"/> (excluded) to <paramref name="to"/> (included), in time order across passes.</summary>
    internal void CollectEvents(double from, double to, List<AnimationEvent> into)
    {
        if (_events.Count == 0 || to <= from) return;
        if (!IsLooping)
        {
            double end = Math.Min(to, 1.0);
            for (int i = 0; i < _events.Count; i++)
            {
                double at = (double)_events[i].Time / Length;
                if (at > from && at <= end) into.Add(_events[i]);
            }
            return;
        }
        long first = (long)Math.Floor(from), last = (long)Math.Floor(to);
        if (last - first > MaxPassesPerFrame) first = last - MaxPassesPerFrame;
        for (long pass = first; pass <= last; pass++)
        {
            for (int i = 0; i < _events.Count; i++)
            {
                double at = pass + (double)_events[i].Time / Length;
                if (at > from && at <= to) into.Add(_events[i]);
            }
        }
    }

    /// <summary>Adds the events at time 0, which fire when a state playing the clip is entered.</summary>
    internal void CollectStartEvents(List<AnimationEvent> into)
    {
        for (int i = 0; i < _events.Count && _events[i].Time <= 0f; i++) into.Add(_events[i]);
    }

    private Vector3 RootAt(float time) => KeyframeSampling.Sample(_root, time);

    private BoneCurve CurveFor(string bonePath)
    {
        foreach (var curve in _curves)
        {
            if (curve.Path == bonePath) return curve;
        }
        var created = new BoneCurve(bonePath);
        _curves.Add(created);
        return created;
    }

    private void ValidateCurve<T>(Keyframe<T>[] keys, string bonePath, string what) where T : struct
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(bonePath);
        KeyframeSampling.Validate(keys, $"Clip '{Name}', {what} of '{bonePath}'");
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use by an animator controller and can no longer be edited.");
    }
}
