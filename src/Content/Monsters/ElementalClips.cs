using Deephaul.Content.Look;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using static Deephaul.Content.Look.Clips;
using F = Deephaul.Content.Monsters.ElementalFigure;

namespace Deephaul.Content.Monsters;

/// <summary>The earth elemental's clips: it heaves itself out of the sand, stomps along rocking from foot to
/// foot, throws a wide right hook, rocks back from blows, and dies by shuddering apart where it stands or
/// sagging to its knees, crumbling at the moment the pose is still its own.</summary>
internal sealed class ElementalClips
{
    /// <summary>Seconds into the hook at which the fist lands.</summary>
    public const float BlowTime = 0.72f;

    /// <summary>Seconds into each death at which the body crumbles.</summary>
    public const float FirstCrumbleTime = 0.34f;
    public const float SecondCrumbleTime = 0.4f;

    /// <summary>Seconds into each death at which its slow moment starts: at once, so it runs alongside the
    /// catch's own and the two read as one.</summary>
    public const float SlowMomentTime = 0.02f;

    private readonly Model _model;
    private readonly float _h = F.CoreHeight;

    public ElementalClips(Model model) => _model = model;

    public MonsterClipSet Set() => new(
        Placed(),
        Stomp("Roam", 1.8f, lift: 0.1f, rock: 5f, swing: 12f),
        Stomp("Chase", 1.15f, lift: 0.16f, rock: 8f, swing: 22f),
        Hook(),
        Rock("Hit 1", side: 1f),
        Rock("Hit 2", side: -1f),
        Shudder(),
        Sag());

    /// <summary>Heaves up out of the sand, fists last.</summary>
    private AnimationClip Placed() => Clip("Placed", 0.8f, false)
        .SetPositionCurve(P(F.Core), Moves((0f, 0f, _h - 1.5f, 0f), (0.55f, 0f, _h + 0.1f, 0f), (0.8f, 0f, _h, 0f)))
        .SetRotationCurve(P(F.Chest), Turns((0f, 35f, 0f, 0f), (0.55f, -6f, 0f, 0f), (0.8f, 0f, 0f, 0f)))
        .WithRestPose(_model);

    /// <summary>The heavy walk: the body rocks onto each foot in turn, the other foot lifts, the arms swing.</summary>
    private AnimationClip Stomp(string name, float length, float lift, float rock, float swing)
    {
        float q = length / 4f;
        var c = Clip(name, length, true)
            .SetPositionCurve(P(F.Core), Moves((0f, 0f, _h, 0f), (q, 0f, _h + 0.04f, 0f), (2 * q, 0f, _h - 0.03f, 0f), (3 * q, 0f, _h + 0.04f, 0f), (length, 0f, _h, 0f)))
            .SetRotationCurve(P(F.Core), Turns((0f, 0f, 0f, rock), (2 * q, 0f, 0f, -rock), (length, 0f, 0f, rock)))
            .SetRotationCurve(P(F.Chest), Turns((0f, 6f, -rock, -rock * 0.5f), (2 * q, 6f, rock, rock * 0.5f), (length, 6f, -rock, -rock * 0.5f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 4f, rock, 0f), (2 * q, 4f, -rock, 0f), (length, 4f, rock, 0f)))
            .SetPositionCurve(P(F.FootL), Moves((0f, -0.3f, -0.22f, 0f), (q, -0.3f, -0.22f + lift, 0.12f), (2 * q, -0.3f, -0.22f, 0.1f), (length, -0.3f, -0.22f, 0f)))
            .SetPositionCurve(P(F.FootR), Moves((0f, 0.3f, -0.22f, 0.1f), (2 * q, 0.3f, -0.22f, 0f), (3 * q, 0.3f, -0.22f + lift, 0.12f), (length, 0.3f, -0.22f, 0.1f)))
            .SetRotationCurve(P(F.ShoulderL), Turns((0f, -swing, 0f, -8f), (2 * q, swing, 0f, -8f), (length, -swing, 0f, -8f)))
            .SetRotationCurve(P(F.ShoulderR), Turns((0f, swing, 0f, 8f), (2 * q, -swing, 0f, 8f), (length, swing, 0f, 8f)));
        return c.WithRestPose(_model);
    }

    /// <summary>Winds the right fist out to the side, then swings it round and down: it lands at <see cref="BlowTime"/>.</summary>
    private AnimationClip Hook() => Clip("Attack", 1.4f, true)
        .SetPositionCurve(P(F.Core), Moves((0f, 0f, _h, 0f), (0.45f, 0f, _h + 0.03f, -0.08f), (BlowTime, 0f, _h - 0.08f, 0.14f), (1.4f, 0f, _h, 0f)))
        .SetRotationCurve(P(F.Chest), Turns((0f, 4f, 0f, 0f), (0.45f, -6f, -35f, 0f), (BlowTime, 22f, 30f, 0f), (1.0f, 14f, 20f, 0f), (1.4f, 4f, 0f, 0f)))
        .SetRotationCurve(P(F.ShoulderR), Turns((0f, -10f, 0f, 8f), (0.45f, -40f, 0f, 85f), (BlowTime, -95f, -10f, 10f), (1.0f, -60f, 0f, 8f), (1.4f, -10f, 0f, 8f)))
        .SetRotationCurve(P(F.ShoulderL), Turns((0f, -10f, 0f, -8f), (0.45f, -35f, 0f, -20f), (BlowTime, 10f, 0f, -12f), (1.4f, -10f, 0f, -8f)))
        .AddEvent(BlowTime, "AttackEvent")
        .WithRestPose(_model);

    /// <summary>Rocked back and round towards <paramref name="side"/>, slower than the lighter kinds.</summary>
    private AnimationClip Rock(string name, float side) => Clip(name, 0.5f, false)
        .SetPositionCurve(P(F.Core), Moves((0f, 0f, _h, 0f), (0.12f, 0f, _h + 0.03f, -0.1f), (0.5f, 0f, _h, 0f)))
        .SetRotationCurve(P(F.Chest), Turns((0f, 0f, 0f, 0f), (0.12f, -16f, side * 18f, side * 10f), (0.5f, 0f, 0f, 0f)))
        .SetRotationCurve(P(F.Head), Turns((0f, 0f, 0f, 0f), (0.12f, -20f, side * 15f, 0f), (0.5f, 0f, 0f, 0f)))
        .WithRestPose(_model);

    /// <summary>Shudders where it stands, arms flung wide, and crumbles.</summary>
    private AnimationClip Shudder()
    {
        var c = Clip("Death 1", 1.0f, false)
            .SetRotationCurve(P(F.Chest), Turns((0f, 0f, 0f, 0f), (0.08f, -8f, 4f, 3f), (0.16f, -4f, -4f, -3f), (0.24f, -8f, 3f, 2f), (FirstCrumbleTime, -6f, 0f, 0f), (1f, -6f, 0f, 0f)))
            .SetRotationCurve(P(F.ShoulderL), Turns((0f, 0f, 0f, 0f), (0.2f, 0f, 0f, -35f), (1f, 0f, 0f, -35f)))
            .SetRotationCurve(P(F.ShoulderR), Turns((0f, 0f, 0f, 0f), (0.2f, 0f, 0f, 35f), (1f, 0f, 0f, 35f)));
        return Crumble(c, FirstCrumbleTime).WithRestPose(_model);
    }

    /// <summary>Sags, knees giving, head dropping, and crumbles before it reaches the ground.</summary>
    private AnimationClip Sag()
    {
        var c = Clip("Death 2", 1.0f, false)
            .SetPositionCurve(P(F.Core), Moves((0f, 0f, _h, 0f), (SecondCrumbleTime, 0f, _h - 0.1f, 0.05f), (1f, 0f, _h - 0.3f, 0.1f)))
            .SetRotationCurve(P(F.Chest), Turns((0f, 0f, 0f, 0f), (SecondCrumbleTime, 12f, 0f, 0f), (1f, 30f, 0f, 0f)))
            .SetRotationCurve(P(F.Head), Turns((0f, 0f, 0f, 0f), (SecondCrumbleTime, 18f, 0f, 0f), (1f, 30f, 0f, 0f)));
        return Crumble(c, SecondCrumbleTime).WithRestPose(_model);
    }

    // The slow moment at once; at the crumble the rubble replaces the body and the monster's own knock-down
    // shows its dust.
    private static AnimationClip Crumble(AnimationClip clip, float time) => clip
        .AddEvent(SlowMomentTime, nameof(AnimEventEarthElemental.CatchingCorouting))
        .AddEvent(time, nameof(AnimEventEarthElemental.DieEvent))
        .AddEvent(time, "KnockdownEvent");

    private AnimationClip Clip(string name, float length, bool loop) => new($"{_model.Root.Name} {name}", length, loop);

    private string P(string bone) => _model.PathOf(bone);
}
