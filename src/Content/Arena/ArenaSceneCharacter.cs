using Assets.Scripts.Controllers;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Arena;

/// <summary>The knight as the arena wires it: the moving root and its model, and the components on them.</summary>
internal sealed record ArenaSceneCharacter(
    SceneObject Player,
    ArenaKnight Knight,
    PlayerAnimationController Animation,
    PlayerController Controller,
    AmmoController Hold,
    StatsManager Stats,
    FisherController Fisher,
    VisualEffect Slash);
