using Deephaul.Content.Chests;
using Deephaul.Content.Stone;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Content.Progress;

/// <summary>
/// Puts a level's things in the state their moment leaves them, without playing the moment: a guard and its
/// bridge as a delivery leaves them, a stone as its death leaves it, a chest as its opening leaves it. Each runs
/// after the thing's own start, which sets the state it begins in.
/// </summary>
internal static class WorldEndStates
{
    /// <summary>The guard in its delivered look (active colour, progress home, its particles on) and its bridge
    /// assembled and walkable; no coins jump, no framing comes on.</summary>
    public static void BridgeStands(WallGuardController guard)
    {
        guard._wallGuardMaterial.Color = guard._activeColor;
        var progress = guard._progressTransform;
        progress.LocalPosition = progress.LocalPosition with { X = 0f };
        guard._fullParticles.SetActive(true);

        var bridge = guard._bridgeStaticPart;
        var point = bridge._staticPartsTarget.Position;
        bridge.target.Position = point;
        float radiusSquared = bridge.radius * bridge.radius;
        var values = bridge.values;
        for (int i = 0; i < bridge.objects.Length && i < values.Length; i++)
        {
            if (System.Numerics.Vector3.DistanceSquared(bridge.objects[i].Transform.Position, point) < radiusSquared) values[i] = 1f;
        }
        var colliders = new List<Collider>();
        bridge.SceneObject.GetComponents(colliders);
        foreach (var collider in colliders) collider.Enabled = true;
    }

    /// <summary>The stone dead and fallen into its boulder, out of reach, no health panel, no framing, the time
    /// scale untouched; its chest touchable unless it was opened already.</summary>
    public static void StoneBeaten(EnemyStoneModel stone, bool chestOpened)
    {
        stone._isCought = true;
        stone.Speed = 0f;
        if (stone._collider.IsAlive()) stone._collider.Enabled = false;
        if (stone._animator.IsAlive())
        {
            // The parameter first: a placed stone's value would take the state machine back to the boulder at rest.
            stone._animator.SetInteger(EnemyStoneModel.StateParameter, EnemyStoneModel.DeathState);
            stone._animator.Play(StoneAnimation.Death, 1f);
        }
        if (!chestOpened && stone._chestModel.IsAlive()) stone._chestModel.Activate();
    }

    /// <summary>The chest standing open, its shine out. Its trigger stays off: a touch would play the opening
    /// again and pull out coins already taken.</summary>
    public static void ChestOpen(ChestModel chest)
    {
        chest._animator.Play(ChestBuilder.OpenState, 0f);
        chest._shineParticles.Stop(clear: true);
    }
}
