using Deephaul.Content.Look;
using Deephaul.Engine.Animation;

namespace Deephaul.Content.Monsters;

/// <summary>The eight clips a monster kind's state machine plays, one for each thing the monster can be
/// doing: rising out of the sand, roaming, chasing, attacking (with its blow), the two flinches and the two
/// deaths (each with its knock-down).</summary>
internal sealed record MonsterClipSet(
    AnimationClip Placed,
    AnimationClip Roam,
    AnimationClip Chase,
    AnimationClip Attack,
    AnimationClip FirstHit,
    AnimationClip SecondHit,
    AnimationClip FirstDeath,
    AnimationClip SecondDeath);
