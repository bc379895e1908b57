/*
 * Puts a knight, a slash effect and a pickup into a scene, wires them with PowerupRig and runs one
 * upgrade to its end. The knight hangs under a separate root that carries the PlayerController,
 * and it is this root that the power-up moves to the pickup. The test compares colours from before
 * Upgrade with those after it, then again later to see that they last.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Powerup;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Powerup;

public class PowerupRigTests
{
    [Fact]
    public void APowerupOnTheArenaKnight_TurnsItsTrimArmourFaceAndSlashVisiblyNew_ForGood_AndRemovesThePickup()
    {
        var h = new SceneHarness();
        var scene = h.Scene;
        var materials = new Materials();
        var looks = new PowerupLooks();
        var knight = KnightModel.Build(scene, materials);
        var root = h.CreateObject("knight root");
        knight.Root.Transform.SetParent(root.Transform, false);
        var slash = h.CreateObject("slash", parent: root.Transform).AddComponent<VisualEffect>();
        // Only the power-up runs here: the knight's walking and attack evaluation stay off.
        var animation = knight.Root.AddComponent<PlayerAnimationController>(a => { a._animator = knight.Animator; a.Enabled = false; });
        var player = root.AddComponent<PlayerController>(p => p.Enabled = false);
        var pickup = PowerupPickup.Build(scene, new Vector3(3f, 0f, 2f), looks, materials);
        var update = PowerupRig.Wire(scene, player, knight, materials, animation, slash, pickup, looks);
        // Read after Wire, so only what the upgrade changes counts, and copied into an array at
        // once, because a lazy query would see the new colours. Later checks match by index, so
        // the order of the parts must not change.
        var before = knight.Model.Parts.Select(p => p.Material!.Color).ToArray();
        Color slashBefore = Color.FromVector4(slash.GetVector4(VisualEffect.ColorProperty));

        Assert.Equal(PlayerController.PowerupTag, pickup.Root.Tag);
        Assert.True(pickup.Root.GetComponent<Collider>()!.IsTrigger);
        update.Upgrade();
        h.RunFor(3.0);

        var changed = knight.Model.Parts.Where((p, i) => p.Material!.Color != before[i]).Select(p => p.SceneObject.Name).ToList();
        Assert.Contains("Torso", changed);
        Assert.Contains("Belt", changed);
        Assert.Contains(PowerupRig.SkinPart, changed);
        Assert.Contains(knight.Model.Parts, p => p.Material == looks.Gold);
        Assert.Contains(knight.Model.Parts, p => p.Material == looks.Cobalt);
        Assert.NotEqual(slashBefore, Color.FromVector4(slash.GetVector4(VisualEffect.ColorProperty)));
        Assert.False(pickup.Root.ActiveSelf);
        Assert.False(pickup.Effect.IsPlaying);
        NearAssertions.AssertNear(new Vector3(3f, 0f, 2f), root.Transform.Position, 1e-4f); // carried to the pickup, landed on its ground

        h.RunFor(5.0);
        // Five seconds on, the same parts must still differ from their first colours; a part that
        // faded back would drop out of the list.
        Assert.Equal(changed, knight.Model.Parts.Where((p, i) => p.Material!.Color != before[i]).Select(p => p.SceneObject.Name).ToList());
    }
}
