using Deephaul.Content.Look;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;
using F = Deephaul.Content.Monsters.ZombieFigure;
using K = ZombiePartsEnum;

namespace Deephaul.Content.Monsters;

/// <summary>The drowned sailor's clips: it climbs out of the sand, shambles with its arms out (a dragging
/// right leg), clubs down with both fists, reels from blows, and dies in one of two ways, its limbs coming
/// off one after another before the torso breaks.</summary>
internal sealed class ZombieClips
{
    /// <summary>Seconds into the swing at which both fists land.</summary>
    public const float BlowTime = 0.62f;

    /// <summary>Seconds into each death at which the torso breaks up.</summary>
    public const float FirstKnockdownTime = 0.66f;
    public const float SecondKnockdownTime = 0.62f;

    /// <summary>The order the parts come off in each death, with the moment each goes.</summary>
    public static readonly (float Time, K Part)[] FirstShedding =
    [
        (0.2f, K.Head), (0.27f, K.PalmR), (0.31f, K.ArmR), (0.35f, K.SholderR), (0.4f, K.PalmL),
        (0.44f, K.ArmL), (0.48f, K.SholderL), (0.54f, K.LegL), (0.57f, K.LegR), (0.62f, K.Pivot),
    ];

    public static readonly (float Time, K Part)[] SecondShedding =
    [
        (0.18f, K.PalmL), (0.21f, K.PalmR), (0.28f, K.ArmL), (0.31f, K.ArmR), (0.38f, K.Head),
        (0.43f, K.SholderL), (0.46f, K.SholderR), (0.5f, K.LegR), (0.53f, K.LegL), (0.58f, K.Pivot),
    ];

    private readonly Model _model;
    private readonly float _h = F.HipHeight;

    public ZombieClips(Model model) => _model = model;

    public MonsterClipSet Set() => new(
        Placed(),
        Shamble("Roam", 1.5f, stride: 22f, lean: 12f, reach: 75f),
        Shamble("Chase", 0.95f, stride: 32f, lean: 22f, reach: 90f),
        Club(),
        Reel("Hit 1", side: 1f),
        Reel("Hit 2", side: -1f),
        FallBack(),
        Collapse());

    /// <summary>Claws up out of the sand, arms first.</summary>
    private AnimationClip Placed()
    {
        var c = Clip("Placed", 0.8f, false)
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h - 1.1f, 0f), (0.55f, 0f, _h + 0.08f, 0f), (0.8f, 0f, _h, 0f)))
            .SetRotationCurve(P(F.Torso), Turns((0f, 30f, 0f, 0f), (0.55f, -8f, 0f, 0f), (0.8f, 12f, 0f, 0f)));
        foreach (var (shoulder, side) in Shoulders())
            c.SetRotationCurve(P(shoulder), Turns((0f, -170f, 0f, side * 10f), (0.55f, -120f, 0f, side * 20f), (0.8f, -75f, 0f, 0f)));
        return c.WithRestPose(_model);
    }

    /// <summary>The walk: a lurch on each step, the right leg dragging, arms held out and swaying.</summary>
    private AnimationClip Shamble(string name, float length, float stride, float lean, float reach)
    {
        float q = length / 4f;
        var c = Clip(name, length, true)
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h, 0f), (q, 0f, _h + 0.05f, 0f), (2 * q, 0f, _h - 0.02f, 0f), (3 * q, 0f, _h + 0.03f, 0f), (length, 0f, _h, 0f)))
            .SetRotationCurve(P(F.Pivot), Turns((0f, 0f, 8f, 6f), (2 * q, 0f, -8f, -4f), (length, 0f, 8f, 6f)))
            .SetRotationCurve(P(F.Torso), Turns((0f, lean, -6f, -4f), (2 * q, lean + 4f, 6f, 3f), (length, lean, -6f, -4f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 10f, 0f, 16f), (q, 14f, 5f, 8f), (2 * q, 6f, 0f, 20f), (3 * q, 12f, -5f, 10f), (length, 10f, 0f, 16f)))
            .SetRotationCurve(P(F.LegL), Turns((0f, -stride, 0f, 0f), (2 * q, stride, 0f, 0f), (length, -stride, 0f, 0f)))
            .SetRotationCurve(P(F.LegR), Turns((0f, stride * 0.5f, 0f, 4f), (2 * q, -stride * 0.5f, 0f, 8f), (length, stride * 0.5f, 0f, 4f)));
        foreach (var (shoulder, side) in Shoulders())
            c.SetRotationCurve(P(shoulder), Turns((0f, -reach + side * 8f, 0f, side * 6f), (2 * q, -reach - side * 8f, 0f, side * 10f), (length, -reach + side * 8f, 0f, side * 6f)));
        foreach (var (arm, _) in Forearms()) c.SetRotationCurve(P(arm), Turns((0f, -12f, 0f, 0f), (2 * q, -4f, 0f, 0f), (length, -12f, 0f, 0f)));
        return c.WithRestPose(_model);
    }

    /// <summary>Both fists raised high behind the head, then brought down together: the blow at <see cref="BlowTime"/>.</summary>
    private AnimationClip Club()
    {
        const float length = 1.2f;
        var c = Clip("Attack", length, true)
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h, 0f), (0.45f, 0f, _h + 0.05f, -0.06f), (BlowTime, 0f, _h - 0.08f, 0.12f), (0.9f, 0f, _h - 0.04f, 0.05f), (length, 0f, _h, 0f)))
            .SetRotationCurve(P(F.Torso), Turns((0f, 14f, 0f, 0f), (0.45f, -14f, 0f, 0f), (BlowTime, 38f, 0f, 0f), (0.9f, 30f, 0f, 0f), (length, 14f, 0f, 0f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 8f, 0f, 10f), (0.45f, -12f, 0f, 4f), (BlowTime, 20f, 0f, 12f), (length, 8f, 0f, 10f)))
            .AddEvent(BlowTime, "AttackEvent");
        foreach (var (shoulder, side) in Shoulders())
            c.SetRotationCurve(P(shoulder), Turns((0f, -80f, 0f, 0f), (0.45f, -175f, 0f, side * 12f), (BlowTime, -40f, 0f, side * -8f), (0.9f, -50f, 0f, 0f), (length, -80f, 0f, 0f)));
        foreach (var (arm, _) in Forearms())
            c.SetRotationCurve(P(arm), Turns((0f, -10f, 0f, 0f), (0.45f, -70f, 0f, 0f), (BlowTime, -5f, 0f, 0f), (length, -10f, 0f, 0f)));
        return c.WithRestPose(_model);
    }

    /// <summary>Knocked back and twisted towards <paramref name="side"/>, arms flung out.</summary>
    private AnimationClip Reel(string name, float side)
    {
        var c = Clip(name, 0.45f, false)
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h, 0f), (0.1f, 0f, _h + 0.04f, -0.14f), (0.45f, 0f, _h, 0f)))
            .SetRotationCurve(P(F.Torso), Turns((0f, 10f, 0f, 0f), (0.1f, -28f, side * 22f, side * 14f), (0.45f, 12f, 0f, 0f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 0f, 0f, 10f), (0.1f, -30f, side * 20f, side * 25f), (0.45f, 10f, 0f, 16f)));
        foreach (var (shoulder, s) in Shoulders())
            c.SetRotationCurve(P(shoulder), Turns((0f, -75f, 0f, 0f), (0.1f, -40f, 0f, s * 40f), (0.45f, -75f, 0f, 0f)));
        return c.WithRestPose(_model);
    }

    /// <summary>Thrown back off its feet, falling to pieces on the way down: head first, then the arms, the legs,
    /// the hips, and the torso at the end.</summary>
    private AnimationClip FallBack()
    {
        var c = Clip("Death 1", 1.3f, false)
            .SetRootMotion(Moves((0f, 0f, 0f, 0f), (0.5f, 0f, 0f, -0.45f), (1.3f, 0f, 0f, -0.55f)))
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h, 0f), (0.25f, 0f, _h + 0.15f, 0f), (0.7f, 0f, 0.25f, 0f), (1.3f, 0f, 0.2f, 0f)))
            .SetRotationCurve(P(F.Pivot), Turns((0f, 0f, 0f, 0f), (0.3f, -30f, 0f, 0f), (0.7f, -80f, 0f, 0f), (1.3f, -85f, 0f, 0f)))
            .SetRotationCurve(P(F.Torso), Turns((0f, 0f, 0f, 0f), (0.2f, -20f, 0f, 0f), (1.3f, -10f, 0f, 0f)));
        foreach (var (shoulder, side) in Shoulders()) c.SetRotationCurve(P(shoulder), Turns((0f, -75f, 0f, 0f), (0.3f, -150f, 0f, side * 30f), (1.3f, -160f, 0f, side * 40f)));
        return Shed(c, FirstShedding, FirstKnockdownTime).WithRestPose(_model);
    }

    /// <summary>The knees go, it pitches forward on its face and comes apart hands first.</summary>
    private AnimationClip Collapse()
    {
        var c = Clip("Death 2", 1.2f, false)
            .SetPositionCurve(P(F.Pivot), Moves((0f, 0f, _h, 0f), (0.35f, 0f, _h - 0.3f, 0.1f), (0.7f, 0f, 0.22f, 0.3f), (1.2f, 0f, 0.2f, 0.35f)))
            .SetRotationCurve(P(F.Pivot), Turns((0f, 0f, 0f, 0f), (0.35f, 20f, 0f, 0f), (0.7f, 75f, 0f, 10f), (1.2f, 85f, 0f, 10f)))
            .SetRotationCurve(P(F.LegL), Turns((0f, 0f, 0f, 0f), (0.35f, -60f, 0f, 0f), (1.2f, -20f, 0f, 0f)))
            .SetRotationCurve(P(F.LegR), Turns((0f, 0f, 0f, 0f), (0.35f, -55f, 0f, 0f), (1.2f, -15f, 0f, 0f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 10f, 0f, 10f), (0.4f, 40f, 0f, -20f), (1.2f, 40f, 0f, -20f)));
        foreach (var (shoulder, side) in Shoulders()) c.SetRotationCurve(P(shoulder), Turns((0f, -75f, 0f, 0f), (0.35f, -20f, 0f, side * -10f), (1.2f, -10f, 0f, side * -20f)));
        return Shed(c, SecondShedding, SecondKnockdownTime).WithRestPose(_model);
    }

    // The burst with the first part, each part at its moment, and the torso's knock-down after the last.
    private static AnimationClip Shed(AnimationClip clip, (float Time, K Part)[] order, float knockdown)
    {
        clip.AddEvent(order[0].Time, nameof(ZombieLimbs.BurstEvent));
        foreach (var (time, part) in order) clip.AddEvent(time, nameof(ZombieLimbs.ShedEvent), intParameter: (int)part);
        return clip.AddEvent(knockdown, "KnockdownEvent");
    }

    private static (string Bone, float Side)[] Shoulders() => [(F.ShoulderL, -1f), (F.ShoulderR, 1f)];

    private static (string Bone, float Side)[] Forearms() => [(F.ArmL, -1f), (F.ArmR, 1f)];

    private AnimationClip Clip(string name, float length, bool loop) => new($"{_model.Root.Name} {name}", length, loop);

    private string P(string bone) => _model.PathOf(bone);
}
