using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;

namespace Deephaul.Content.Look;

/// <summary>Short ways to write the figures' clips: keys as (time, x, y, z) in seconds, degrees and units,
/// and the rest pose filled in for every bone a clip leaves alone, so that no bone keeps the last pose of
/// the clip played before.</summary>
internal static class Clips
{
    /// <summary>Rotation keys from Euler angles in degrees.</summary>
    public static Keyframe<Quaternion>[] Turns(params (float Time, float X, float Y, float Z)[] keys)
    {
        var result = new Keyframe<Quaternion>[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = new(keys[i].Time, Quat.Euler(keys[i].X, keys[i].Y, keys[i].Z));
        return result;
    }

    /// <summary>Position keys.</summary>
    public static Keyframe<Vector3>[] Moves(params (float Time, float X, float Y, float Z)[] keys)
    {
        var result = new Keyframe<Vector3>[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = new(keys[i].Time, new Vector3(keys[i].X, keys[i].Y, keys[i].Z));
        return result;
    }

    /// <summary>Keys the rest pose of every bone of <paramref name="model"/> the clip does not animate.
    /// Call it while the bones still stand at rest (right after the model is built).</summary>
    public static AnimationClip WithRestPose(this AnimationClip clip, Model model)
    {
        foreach (var bone in model.Bones)
        {
            string path = model.PathOf(bone.SceneObject.Name);
            BoneCurve? curve = null;
            foreach (var c in clip.Curves)
            {
                if (c.Path == path) curve = c;
            }
            if (curve is null || curve.PositionKeys.Count == 0) clip.SetPositionCurve(path, new Keyframe<Vector3>(0f, bone.LocalPosition));
            if (curve is null || curve.RotationKeys.Count == 0) clip.SetRotationCurve(path, new Keyframe<Quaternion>(0f, bone.LocalRotation));
        }
        return clip;
    }
}
