using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>
/// Poses the bones under an animator's object from the clips its states play: finds the bones of the
/// controller's bone paths, keeps their rest pose, and each frame writes the weighted mix of the clips'
/// curves, the rest pose filling in what the clips leave out.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly AnimatorParameters _parameters;
    private Transform?[] _bones = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private Vector3[] _posePositions = [];
    private Quaternion[] _poseRotations = [];
    private float[] _positionWeights = [];
    private float[] _rotationWeights = [];

    /// <param name="parameters">The values the states' blends read.</param>
    public AnimatorPose(AnimatorParameters parameters) => _parameters = parameters;

    /// <summary>True once the bones were found; <see cref="Unbind"/> sends it looking again.</summary>
    public bool IsBound { get; private set; }

    public void Unbind() => IsBound = false;

    /// <summary>Finds <paramref name="controller"/>'s bones under <paramref name="root"/> and takes their
    /// local poses as the rest pose. A bone that is not there is reported and left out.</summary>
    public void Bind(AnimatorController controller, Transform root, DiagnosticLog diagnostics, string owner)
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
            var bone = FindBone(root, paths[i]);
            _bones[i] = bone;
            if (bone is null)
            {
                diagnostics.Report($"Animator on '{owner}': controller '{controller.Name}' animates '{paths[i]}', which is not under it");
                continue;
            }
            _restPositions[i] = bone.LocalPosition;
            _restRotations[i] = bone.LocalRotation;
        }
        IsBound = true;
    }

    /// <summary>Writes the pose of <paramref name="current"/> blended with <paramref name="next"/> at
    /// <paramref name="nextWeight"/> (0 when nothing is blended to).</summary>
    public void Write(in StatePlayback current, in StatePlayback next, float nextWeight)
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Clear(_posePositions);
        Array.Clear(_poseRotations);
        Array.Clear(_positionWeights);
        Array.Clear(_rotationWeights);
        Accumulate(current, 1f - nextWeight);
        Accumulate(next, nextWeight);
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

    private void Accumulate(in StatePlayback playback, float weight)
    {
        if (weight <= 0f) return;
        var state = playback.State!;
        state.Blend(_parameters.Floats, out int a, out int b, out float wb);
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
}
