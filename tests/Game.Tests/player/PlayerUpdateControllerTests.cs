/*
 * Checks the timeline of the knight's power-up on a PlayerUpdateRig. Touch places the knight
 * beside a pickup and returns the game time of contact, from which later moments are measured: the
 * lift ends at 1.7 s, the materials change at 2 s, and the pickup and framing go at 2.5 s. Other
 * tests call Upgrade directly, to start a run while another is going or to try a pickup that is
 * already gone. StartBurst serves as the sign that a run has begun, so it has to be silent
 * beforehand.
 */
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.player;

public class PlayerUpdateControllerTests
{
    // A frame and a physics tick of slack around the moments the power-up names.
    private const double Slack = 2 * SceneHarness.Frame + 0.02;

    /// <summary>
    /// The two start heights lie below and above 4, so the lift is checked in both directions.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void TouchingAPickup_CarriesTheKnightThere_LiftsItTo4_AndSetsItDownAt0_6WhateverItsHeight(float startHeight)
    {
        var s = new PlayerUpdateRig();
        s.Pickup.Transform.Position = PlayerUpdateRig.PickupPlace with { Y = startHeight };
        double began = Touch(s, s.Pickup);

        var root = s.Knight.Root.Transform;
        // Touch leaves the knight 0.3 off in X, so matching the pickup's X shows that the upgrade
        // itself moved the root.
        Assert.Equal(PlayerUpdateRig.PickupPlace.X, root.Position.X, 1e-4f);
        Assert.Equal(PlayerUpdateRig.PickupPlace.Z, root.Position.Z, 1e-4f);
        Assert.Equal(PlayerAnimationController.PowerupState, s.Knight.State);
        Assert.True(s.StartBurst.IsPlaying);
        Assert.True(s.Framing.SceneObject.ActiveSelf);

        // The lift starts with the frame after the touch and ends 1.7 s (102 frames) later at 4, up or down.
        s.Knight.Harness.RunFor(1.7);
        Assert.Equal(4f, s.Height, 1e-3f);
        // This brings the run to 2.0 s, by which time the knight must be down. The further second
        // after it passes the removal at 2.5 s and shows that the height then stays put.
        s.Knight.Harness.RunFor(0.3);
        Assert.Equal(PlayerUpdateController.LandingHeight, s.Height, 1e-5f);
        s.Knight.Harness.RunFor(1.0);
        Assert.Equal(PlayerUpdateController.LandingHeight, s.Height, 1e-5f);
    }

    /// <summary>
    /// With counts of zero the gold and cobalt lists are empty and their checks pass trivially.
    /// What that row proves is that the skin, slash and removal still work without such parts.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void Upgrade_ChangesMaterialsAndSlashAt2s_RemovesPickupAndFramingAt2_5s_AndKeepsTheUpgradeForGood(int gold, int cobalt)
    {
        var s = new PlayerUpdateRig(gold, cobalt);
        var h = s.Knight.Harness;
        var effect = PlayerUpdateRig.EffectOf(s.Pickup);
        double began = Touch(s, s.Pickup);

        h.RunUntil(() => s.Skin.Material == s.SkinMaterial, 300, "the skin material");
        // Slack is two frames plus 0.02 s, about 0.053 s, so the change may fall between roughly
        // 1.947 and 2.053 s.
        Assert.InRange(h.Now - began, 2.0 - Slack, 2.0 + Slack);
        Assert.All(s.Gold, r => Assert.Same(s.GoldMaterial, r.Material));
        Assert.All(s.Cobalt, r => Assert.Same(s.CobaltMaterial, r.Material));
        var c = PlayerUpdateRig.SlashColor;
        // The configured colour has alpha 0.25 but 1 is expected: the upgrade takes over red,
        // green and blue and makes the slash opaque.
        Assert.Equal(new Vector4(c.R, c.G, c.B, 1f), s.Knight.Slash.GetVector4(VisualEffect.ColorProperty));
        Assert.True(s.Burst.IsPlaying);
        // Nothing is removed yet at 2 s, which keeps the material change and the clean-up as two
        // separate steps.
        Assert.True(s.Pickup.ActiveSelf && s.Framing.SceneObject.ActiveSelf && effect.IsPlaying);

        h.RunUntil(() => !s.Pickup.ActiveSelf, 120, "the pickup's removal");
        Assert.InRange(h.Now - began, 2.5 - Slack, 2.5 + Slack);
        Assert.False(s.Framing.SceneObject.ActiveSelf);
        Assert.False(effect.IsPlaying);

        h.RunFor(5.0);
        Assert.Same(s.SkinMaterial, s.Skin.Material);
        Assert.All(s.Gold, r => Assert.Same(s.GoldMaterial, r.Material));
        Assert.Equal(1f, s.Knight.Slash.GetVector4(VisualEffect.ColorProperty).W);
    }

    /// <summary>
    /// The controller is wired to the rig's own pickup, so this proves that the touched one, not
    /// the wired one, supplies the place, the effect and the object to remove.
    /// </summary>
    [Fact]
    public void OfTwoPickups_TheOneTouchedIsTheOneTheKnightIsCarriedTo_AndTheOneRemoved()
    {
        var s = new PlayerUpdateRig();
        var other = s.Place("other pickup", new Vector3(8f, 0.5f, -3f));
        var otherEffect = PlayerUpdateRig.EffectOf(other);
        Touch(s, other);

        Assert.Equal(8f, s.Knight.Root.Transform.Position.X, 1e-4f);
        Assert.Equal(-3f, s.Knight.Root.Transform.Position.Z, 1e-4f);
        s.Knight.Harness.RunUntil(() => !other.ActiveSelf, 300, "the touched pickup's removal");
        Assert.False(otherEffect.IsPlaying);
        Assert.True(s.Pickup.ActiveSelf);
        Assert.True(PlayerUpdateRig.EffectOf(s.Pickup).IsPlaying);
    }

    [Fact]
    public void TwoPickupsInQuickSuccession_RunSideBySide_TheFirstEndTakesTheFramingOff_AndBothAreRemoved()
    {
        var s = new PlayerUpdateRig();
        var h = s.Knight.Harness;
        var other = s.Place("other pickup", new Vector3(8f, 0.5f, -3f));
        Touch(s, s.Pickup);
        h.RunFor(0.5);
        // Called directly at 0.5 s, while the first run is still lifting. The knight moves to the
        // second pickup at once, and that run ends about half a second after the first.
        s.Update.Upgrade(other.Transform);
        Assert.Equal(8f, s.Knight.Root.Transform.Position.X, 1e-4f);

        h.RunUntil(() => !s.Pickup.ActiveSelf, 300, "the first pickup's removal");
        Assert.True(other.ActiveSelf);
        // The framing is already off here although the second run is unfinished, since the first
        // end does not wait for the other.
        Assert.False(s.Framing.SceneObject.ActiveSelf);
        h.RunUntil(() => !other.ActiveSelf, 60, "the second pickup's removal");
        h.RunFor(1.0);
        Assert.Equal(PlayerUpdateController.LandingHeight, s.Height, 1e-5f);
    }

    [Fact]
    public void AKnightHiddenDuringARun_LeavesNoFramingOn_AndItsPickupCanBeTouchedAgain()
    {
        var s = new PlayerUpdateRig();
        var h = s.Knight.Harness;
        Touch(s, s.Pickup);
        h.RunFor(1.0);
        // One second in, the pickup has not yet been removed, so hiding the knight cuts the run
        // short and the pickup remains usable.
        s.Knight.Root.SetActive(false);
        h.Step();
        Assert.False(s.Framing.SceneObject.ActiveSelf);

        s.Knight.Root.SetActive(true);
        // Stopped so that a playing burst afterwards can only come from the new run.
        s.StartBurst.Stop();
        s.Update.Upgrade(s.Pickup.Transform);
        Assert.True(s.StartBurst.IsPlaying);
        Assert.True(s.Framing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARemovedPickup_TouchedAgainOrCalledFor_StartsNothing()
    {
        var s = new PlayerUpdateRig();
        var h = s.Knight.Harness;
        Touch(s, s.Pickup);
        h.RunUntil(() => !s.Pickup.ActiveSelf, 300, "the pickup's removal");
        // The removal comes before the clip has necessarily ended. Waiting for the flag to clear
        // lets the last assertion show that no later call set it again.
        h.RunUntil(() => !s.Knight.Animation._isPowerup, 300, "the power-up clip's end");
        s.StartBurst.Stop();
        var root = s.Knight.Root.Transform;
        // A spot well away from PickupPlace, so being carried there would show in the final
        // position.
        root.Position = new Vector3(2f, 0.6f, 2f);

        s.Update.Upgrade(s.Pickup.Transform);
        s.Update.Upgrade();
        h.Scene.Destroy(s.Pickup);
        s.Update.Upgrade();
        // Longer than the 2.5 s of a full run, so a run started by mistake would have time to show
        // itself.
        h.RunFor(3.0);

        NearAssertions.AssertNear(new Vector3(2f, 0.6f, 2f), root.Position, 1e-4f);
        Assert.False(s.StartBurst.IsPlaying);
        Assert.False(s.Framing.SceneObject.ActiveSelf);
        Assert.False(s.Knight.Animation._isPowerup);
    }

    // Puts the knight at the pickup's side, a little off it, until the pickup's trigger reports it; returns
    // the game time of the touch.
    private static double Touch(PlayerUpdateRig s, SceneObject pickup)
    {
        var h = s.Knight.Harness;
        // The offset of 0.3 lies inside the 0.5 radius of the pickup's trigger, so the two overlap
        // without sharing a position.
        s.Knight.Root.Transform.Position = pickup.Transform.Position + new Vector3(0.3f, 0f, 0f);
        // A burst that was already playing would end this wait without a touch.
        h.RunUntil(() => s.StartBurst.IsPlaying, 10, "the touch of the pickup");
        return h.Now;
    }
}
