/*
 * Checks who owns a health panel when it passes from one monster to another. Most cases use a pool
 * of one panel, so the second monster can only get the panel the first had. Ownership is held at
 * both ends, the monster's Healthbar and the panel's Owner, and the tests check that hiding,
 * catching or showing the panel for another monster keeps the two in step. Time passes only
 * through the harness, and the waits are chosen around the 2 s hide delay and the 0.5 s catch
 * display.
 */
using System.Numerics;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

/// <summary>A pooled panel changes hands: a monster never drives a panel that is now another's.</summary>
public class HealthbarHandoverTests
{
    [Fact]
    public void PanelThatHidItself_ClearsItsMonstersReference_SoTheMonsterNeverDrivesItOnceAnotherHasIt()
    {
        var rig = new HealthbarRig(panels: 1);
        var first = rig.Monster(Vector3.Zero, "First");
        var second = rig.Monster(new Vector3(-2f, 0f, 0f), "Second");
        var panel = rig.Hit(first, 80f, value: 5)!;
        Assert.Same(first, panel.Owner);

        // Just past the 2 s hide delay, so the panel has hidden itself without a call from the
        // monster.
        rig.Harness.RunFor(2.1);
        Assert.Null(first.Healthbar);
        Assert.Null(panel.Owner);

        // Hit asks the pool only when the monster holds nothing. Had the first monster kept its
        // old reference, its hit on the next line would have driven the second monster's panel to
        // 70 instead of returning null.
        Assert.Same(panel, rig.Hit(second, 60f, value: 9));
        Assert.Null(rig.Hit(first, 70f, value: 5)); // the pool has none left for it
        rig.Harness.Step();

        Assert.Same(second, panel.Owner);
        Assert.Equal("9", panel._text!.Text);
        Assert.Same(second.Transform, panel._floatingUIElement!.Target);
        AssertNear(0.6f, panel._progressBar!.Fraction);
    }

    [Fact]
    public void CatchDisplay_RunsItsWholeHalfSecond_EvenWhenTheLastHitsHideTimerFallsDueWithinIt()
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);
        var panel = rig.Hit(monster, 50f)!;
        rig.Harness.RunFor(1.8);

        panel.DeactivateOnCaught(12);
        monster.Healthbar = null;
        // Now 2.2 s after the hit but only 0.4 s into the catch display, so a hide timer left
        // running would already have closed the panel. The 0.15 s below brings the display to 0.55
        // s, past its end.
        rig.Harness.RunFor(0.4); // past the 2 s of the hit

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("+12 EX", panel._expText!.Text);
        Assert.Null(rig.Pool.GetHealthbar());
        rig.Harness.RunFor(0.15);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReusedPanel_ThePendingExperienceRiseOfItsLastMonster_NeverHidesItsNewOwnersPanel()
    {
        var rig = new HealthbarRig(panels: 1);
        var caught = rig.Monster(Vector3.Zero, "Caught");
        var next = rig.Monster(new Vector3(2f, 0f, 0f), "Next");
        var panel = rig.Hit(caught, 0f)!;
        rig.Harness.Step();
        // The text's resting place, taken after a step so that the panel has been placed, and
        // compared at the end to show that the rise left no shift behind.
        var rest = panel._expText!.Transform.Position;
        panel.DeactivateOnCaught(25);
        caught.Healthbar = null;
        rig.Harness.RunFor(0.1);

        panel.Deactivate(); // hidden early, so free while its rise is under way
        Assert.Equal("", panel._expText.Text);
        Assert.Same(panel, rig.Hit(next, 70f));
        // Long enough for the old rise, which had 0.4 s left, to have ended, yet short of the 2 s
        // after which the new hit hides the panel by itself.
        rig.Harness.RunFor(1.0);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Same(panel, next.Healthbar);
        Assert.Equal("", panel._expText.Text);
        Assert.True(panel._floatingUIElement!.Enabled);
        Assert.True(HealthbarRig.Place(panel).X > 50f, "the panel follows its new monster");
        AssertNear(panel.Transform.Position.Y, panel._expText.Transform.Position.Y);
        AssertNear(rest.Y, panel._expText.Transform.Position.Y, 0.5f);
    }

    [Fact]
    public void PanelShownForAnotherMonster_ClearsTheReferenceOfTheOneThatHeldIt()
    {
        var rig = new HealthbarRig(panels: 1);
        var first = rig.Monster(Vector3.Zero, "First");
        var second = rig.Monster(new Vector3(2f, 0f, 0f), "Second");
        var panel = rig.Hit(first, 80f)!;

        // Gives the second monster a panel the first still holds, so Hit skips the pool and shows
        // it directly. Showing it must then clear the first monster's reference.
        second.Healthbar = panel;
        rig.Hit(second, 40f);

        Assert.Null(first.Healthbar);
        Assert.Same(second, panel.Owner);
    }

    [Fact]
    public void CaughtMonstersPanel_IsReleasedAtOnce_AndItsEndDoesNotClearTheMonstersNextPanel()
    {
        var rig = new HealthbarRig(panels: 2);
        var monster = rig.Monster(Vector3.Zero);
        var old = rig.Hit(monster, 0f)!;

        old.DeactivateOnCaught(3);
        Assert.Null(monster.Healthbar);
        Assert.Null(old.Owner);
        var fresh = rig.Hit(monster, 100f); // placed again and hit within the rise
        // Past the 0.5 s rise of the old panel. Its end must leave Healthbar alone, because the
        // monster already holds the fresh one.
        rig.Harness.RunFor(0.6);

        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Same(rig.Panels[1], fresh);
        Assert.Same(fresh, monster.Healthbar);
        Assert.True(fresh!.SceneObject.ActiveSelf);
    }
}
