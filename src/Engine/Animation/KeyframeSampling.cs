using System.Numerics;

namespace Deephaul.Engine.Animation;

/// <summary>Sampling of keyframe arrays: linear between keys, held flat before the first and after the last.</summary>
internal static class KeyframeSampling
{
    public static Vector3 Sample(Keyframe<Vector3>[] keys, float time)
    {
        int i = Segment(keys, time, out float t);
        return t <= 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    public static Quaternion Sample(Keyframe<Quaternion>[] keys, float time)
    {
        int i = Segment(keys, time, out float t);
        return t <= 0f ? keys[i].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, t);
    }

    /// <summary>Checks that a curve has keys in ascending time order; authoring faults throw.</summary>
    public static void Validate<T>(Keyframe<T>[] keys, string what) where T : struct
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"{what} needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time)) throw new ArgumentException($"{what}: key {i} has no finite time.", nameof(keys));
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"{what}: key times must ascend (key {i} at {keys[i].Time} s follows {keys[i - 1].Time} s).", nameof(keys));
        }
    }

    /// <summary>The key <c>i</c> at or before <paramref name="time"/>, and how far (0..1) towards key i + 1 it lies.</summary>
    private static int Segment<T>(Keyframe<T>[] keys, float time, out float t) where T : struct
    {
        t = 0f;
        int last = keys.Length - 1;
        if (last == 0 || time <= keys[0].Time) return 0;
        if (time >= keys[last].Time) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        t = span > 0f ? (time - keys[lo].Time) / span : 1f;
        if (t >= 1f) { t = 0f; return hi; }
        return lo;
    }
}
