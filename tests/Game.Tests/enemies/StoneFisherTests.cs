/*
 * Checks how the knight's attack finds and hits stones. A stone becomes the Fisher's EnemyStone
 * when physics ticks report it inside the knight's volume, so each placing or move is followed by
 * ticks before anything is read. AttackEvent then delivers the blow, and 10 damage a time is set
 * on the stone by the helper below.
 */
using System.Numerics;
using Deephaul.Engine.Physics;
using Deephaul.Game.Tests.player;

namespace Deephaul.Game.Tests.enemies;

[Collection(FishCollection.Name)]
public class StoneFisherTests
{
    [Fact]
    public void AStoneInTheKnightsVolume_IsHitAtEveryBlow_NotMortal_AndForgottenAtItsDeath()
    {
        var knight = new KnightRig(withStats: true);
        var stone = Stone(knight, "stone", new Vector3(0f, 0f, 1.2f), health: 20f);
        knight.Harness.RunTicks(2);
        Assert.Same(stone, knight.Fisher.EnemyStone);

        knight.Animation.AttackEvent(0.5f);
        Assert.True(knight.Shot.IsPlaying);
        Assert.Equal(10f, stone.CurrentHealth);
        // With the stone alone the attack marks nothing and catches nothing.
        Assert.Null(knight.Fisher.Enemy);
        Assert.False(knight.Sprite.ActiveSelf);

        knight.Animation.AttackEvent(0.5f);
        Assert.True(stone.IsCaught);
        Assert.Null(knight.Fisher.EnemyStone);
        knight.Animation.AttackEvent(0.5f);
        // The third blow finds no target: health stays at 0 because the death had already cleared
        // EnemyStone.
        Assert.Equal(0f, stone.CurrentHealth);
    }

    [Fact]
    public void AStoneLeavingTheVolume_ClearsTheStoneTarget_EvenWhenAnotherEnteredAfterIt()
    {
        var knight = new KnightRig();
        var first = Stone(knight, "first", new Vector3(0f, 0f, 1.2f));
        knight.Harness.RunTicks(2);
        // The newest arrival takes over as target while the first stone is still inside.
        var second = Stone(knight, "second", new Vector3(0f, 0f, -1.2f));
        knight.Harness.RunTicks(2);
        Assert.Same(second, knight.Fisher.EnemyStone);

        // Only the first stone leaves. The target is cleared although it was the second, which is
        // still in the volume, so leaving does not check which stone was held.
        first.Transform.Position += new Vector3(0f, 0f, 50f);
        knight.Harness.RunTicks(2);
        Assert.Null(knight.Fisher.EnemyStone);
    }

    private static EnemyStoneModel Stone(KnightRig knight, string name, Vector3 offset, float health = 30f)
    {
        var obj = knight.Harness.CreateObject(name, KnightRig.Start + offset);
        // Kinematic and without gravity, the stone stays where the test puts it and moves only
        // when its transform is set.
        obj.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        var body = obj.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        return obj.AddComponent<EnemyStoneModel>(s =>
        {
            s._collider = body;
            s._player = knight.Root.Transform;
            s._health = health;
            s._damageTaken = 10f;
        });
    }
}
