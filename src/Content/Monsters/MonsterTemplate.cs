using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Models;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Monsters;

/// <summary>
/// A monster template as <see cref="MonsterTemplates"/> builds it: everything a monster component is wired
/// to, in the order the monster keeps them. The monster component itself goes on <see cref="Root"/>, which
/// carries the animator (it receives the clips' events and root motion) and the body collider.
/// </summary>
internal sealed class MonsterTemplate
{
    public required MonsterKind Kind { get; init; }

    public required Model Model { get; init; }

    /// <summary>The template object; copy it to place a monster.</summary>
    public SceneObject Root => Model.Root;

    /// <summary>The body parts, each with its skinned renderer; they fly apart at the knock-down.</summary>
    public required IReadOnlyList<SceneObject> Parts { get; init; }

    /// <summary>The skeleton root.</summary>
    public required SceneObject Rig { get; init; }

    /// <summary>One empty holder per part (same order), with a mesh collider and a kinematic rigid body,
    /// sitting exactly where its part rests: a baked copy of the part given to it lands in place.</summary>
    public required IReadOnlyList<MeshFilter> MeshFilters { get; init; }

    /// <summary>Bubbles and shards at the knock-down; hidden until then.</summary>
    public required SceneObject DeathParticles { get; init; }

    /// <summary>The body volume the character's zones see (a trigger: monsters swim through the knight).</summary>
    public required Collider Collider { get; init; }

    /// <summary>A burst of bubbles on every hit.</summary>
    public required ParticleSystem HitParticles { get; init; }

    public required Animator Animator { get; init; }

    /// <summary>The white flash put in slot 0 after a hit.</summary>
    public required Material HitMaterial { get; init; }

    /// <summary>The renderers that flash: every part in the kind's skin colour.</summary>
    public required IReadOnlyList<SkinnedMeshRenderer> MeshRenderers { get; init; }

    /// <summary>The skin colour put back after the flash.</summary>
    public required Material DefaultMaterial { get; init; }

    /// <summary>A puff of sand when the monster is placed.</summary>
    public required ParticleSystem ActivateParticles { get; init; }
}
