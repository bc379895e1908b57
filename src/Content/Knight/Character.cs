using Assets.Scripts.Controllers;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Knight;

/// <summary>The knight as a played scene wires it: the moving root and its model, and the components on them.</summary>
internal sealed record Character(
    SceneObject Player,
    KnightModel Knight,
    PlayerAnimationController Animation,
    PlayerController Controller,
    AmmoController Hold,
    StatsManager Stats,
    FisherController Fisher,
    VisualEffect Slash);
