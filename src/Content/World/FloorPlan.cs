using System.Numerics;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.World;

/// <summary>
/// What the floor rule keeps the knight on and out of, handed over whole: a builder cannot leave a part out,
/// and no prop comes without its radius.
/// </summary>
/// <param name="IslandCentres">The islands' centres (the same arrays as the level map's).</param>
/// <param name="IslandRadii">How far from its centre the knight's centre may go on each island.</param>
/// <param name="Walkways">Walkable while their collider is switched on (a bridge's, once its blocks have risen).</param>
/// <param name="Obstacles">Solid props standing on the floor: the knight's centre keeps the radius away from each.</param>
/// <param name="Blockers">Walls: boxes that block while their collider is on (unscaled; their local z is across the wall).</param>
internal sealed record FloorPlan(
    Vector3[] IslandCentres,
    float[] IslandRadii,
    BoxCollider[] Walkways,
    (Vector3 Centre, float Radius)[] Obstacles,
    BoxCollider[] Blockers);
