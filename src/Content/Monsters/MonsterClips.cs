using Deephaul.Content.Look;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;

namespace Deephaul.Content.Monsters;

/// <summary>The clips of one monster kind, written once against its rig so both kinds swim, bite, flinch
/// and die the same way with their own bones: a round body sways its tail, a long one its whole length.</summary>
internal sealed class MonsterClips
{
    /// <summary>Seconds into the attack at which the blow lands.</summary>
    public const float BlowTime = 0.55f;

    /// <summary>Seconds into each death at which the body comes apart.</summary>
    public const float FirstKnockdownTime = 0.4f;
    public const float SecondKnockdownTime = 0.42f;

    private readonly Model _model;
    private readonly MonsterRig _rig;
    private readonly string _main;
    private readonly float _h;

    public MonsterClips(Model model, MonsterRig rig)
    {
        _model = model;
        _rig = rig;
        _main = model.PathOf(rig.Main);
        _h = rig.Height;
    }

    /// <summary>Rises out of the sand with a little overshoot.</summary>
    public AnimationClip Placed() => Finish(new AnimationClip(Name("Placed"), 0.8f, isLooping: false)
        .SetPositionCurve(_main, Moves((0f, 0f, _h - 0.7f, 0f), (0.5f, 0f, _h + 0.12f, 0f), (0.8f, 0f, _h, 0f)))
        .SetRotationCurve(_main, Turns((0f, -35f, 0f, 0f), (0.5f, 10f, 0f, 0f), (0.8f, 0f, 0f, 0f))), sway: 30f, beat: 0.4f);

    /// <summary>Swimming: a bob of the body, the sway running down the chain, the fins beating.</summary>
    public AnimationClip Swim(string name, float length, float sway, float flap, float pitch)
    {
        float half = length / 2f;
        var clip = new AnimationClip(Name(name), length, isLooping: true)
            .SetPositionCurve(_main, Moves((0f, 0f, _h, 0f), (half, 0f, _h + 0.05f, 0f), (length, 0f, _h, 0f)))
            .SetRotationCurve(_main, Turns((0f, pitch, 0f, 0f), (half, pitch, 0f, 0f), (length, pitch, 0f, 0f)));
        for (int i = 0; i < _rig.Flaps.Length; i++)
        {
            float side = i == 0 ? 1f : -1f;
            clip.SetRotationCurve(_model.PathOf(_rig.Flaps[i]), Turns((0f, 0f, 0f, 0f), (half, 0f, 0f, side * flap), (length, 0f, 0f, 0f)));
        }
        return Finish(clip, sway, length);
    }

    /// <summary>Rears back, then rams (or bites) forward: the blow lands at <see cref="BlowTime"/>.</summary>
    public AnimationClip Attack()
    {
        var clip = new AnimationClip(Name("Attack"), 1.0f, isLooping: true)
            .SetPositionCurve(_main, Moves((0f, 0f, _h, 0f), (0.35f, 0f, _h + 0.06f, -0.22f), (BlowTime, 0f, _h, 0.42f), (0.75f, 0f, _h, 0.1f), (1f, 0f, _h, 0f)))
            .SetRotationCurve(_main, Turns((0f, 0f, 0f, 0f), (0.35f, -14f, 0f, 0f), (BlowTime, 16f, 0f, 0f), (1f, 0f, 0f, 0f)))
            .AddEvent(BlowTime, "AttackEvent");
        if (_rig.Jaw is { } jaw)
            clip.SetRotationCurve(_model.PathOf(jaw), Turns((0f, 0f, 0f, 0f), (0.4f, 35f, 0f, 0f), (BlowTime, 0f, 0f, 0f), (1f, 0f, 0f, 0f)));
        return Finish(clip, sway: 25f, beat: 0.5f);
    }

    /// <summary>Knocked aside, rolled towards <paramref name="side"/> (+1 or −1).</summary>
    public AnimationClip Hit(string name, float side) => Finish(new AnimationClip(Name(name), 0.4f, isLooping: false)
        .SetPositionCurve(_main, Moves((0f, 0f, _h, 0f), (0.08f, -0.12f * side, _h + 0.1f, -0.18f), (0.4f, 0f, _h, 0f)))
        .SetRotationCurve(_main, Turns((0f, 0f, 0f, 0f), (0.08f, -12f, 10f * side, 30f * side), (0.4f, 0f, 0f, 0f))), sway: 35f, beat: 0.4f);

    /// <summary>Thrown up and over onto its back; it comes apart at the top.</summary>
    public AnimationClip BellyUp() => Finish(new AnimationClip(Name("Death 1"), 1.1f, isLooping: false)
        .SetPositionCurve(_main, Moves((0f, 0f, _h, 0f), (0.3f, 0f, _h + 0.35f, 0f), (0.7f, 0f, _h - 0.1f, 0f), (1.1f, 0f, _h - 0.1f, 0f)))
        .SetRotationCurve(_main, Turns((0f, 0f, 0f, 0f), (0.2f, 0f, 0f, 90f), (0.4f, 0f, 0f, 180f), (1.1f, 0f, 0f, 180f)))
        .AddEvent(FirstKnockdownTime, "KnockdownEvent"), sway: 0f, beat: 1.1f);

    /// <summary>Knocked backwards head over tail, sliding away from the blow; it comes apart mid-tumble.</summary>
    public AnimationClip Tumble() => Finish(new AnimationClip(Name("Death 2"), 1.0f, isLooping: false)
        .SetRootMotion(Moves((0f, 0f, 0f, 0f), (0.4f, 0f, 0f, -0.5f), (1f, 0f, 0f, -0.6f)))
        .SetPositionCurve(_main, Moves((0f, 0f, _h, 0f), (0.25f, 0f, _h + 0.3f, 0f), (1f, 0f, _h - 0.1f, 0f)))
        .SetRotationCurve(_main, Turns((0f, 0f, 0f, 0f), (0.2f, -60f, 0f, 0f), (0.42f, -110f, 0f, 0f), (1f, -120f, 0f, 0f)))
        .AddEvent(SecondKnockdownTime, "KnockdownEvent"), sway: 0f, beat: 1f);

    private string Name(string clip) => $"{_model.Root.Name} {clip}";

    /// <summary>Adds the side-to-side sway down the chain, beats of about <paramref name="beat"/> seconds filling
    /// the clip, each bone a quarter beat behind the one before; then the rest pose for everything else.</summary>
    private AnimationClip Finish(AnimationClip clip, float sway, float beat)
    {
        int beats = Math.Max(1, (int)MathF.Round(clip.Length / beat));
        int count = 4 * beats + 1;
        float q = clip.Length / (count - 1);
        float[] wave = [0f, 1f, 0f, -1f];
        for (int i = 0; i < _rig.Swing.Length; i++)
        {
            float a = sway * (1f + 0.3f * i);
            var keys = new (float, float, float, float)[count];
            for (int k = 0; k < count; k++) keys[k] = (k * q, 0f, a * wave[(k + 4 - i % 4) % 4], 0f);
            clip.SetRotationCurve(_model.PathOf(_rig.Swing[i]), Turns(keys));
        }
        return clip.WithRestPose(_model);
    }
}
