/*
 * Checks a single health panel and its pool: the set-up at start, the order in which panels are
 * given out, what a hit shows, when the panel hides and how a catch ends. Tests act through
 * HealthbarRig.Hit, which takes a panel if the monster holds none and activates it, and then let
 * harness time pass. The recurring times are 2 s from the last hit to hiding and 0.5 s for the
 * catch display. Each test builds its own rig, so no pool or clock is shared.
 */
using System.Numerics;
using Deephaul.Testing;
using static Deephaul.Testing.NearAssertions;

namespace Deephaul.Game.Tests.enemies;

public class HealthbarTests
{
    private static readonly string[] DefaultWords = ["Hit!", "Smash!", "Crush!", "Break!"];

    [Fact]
    public void Pool_InitsEveryPanelAtStart_WithItsCanvasCameraAndOffset()
    {
        // The rig's constructor has already stepped once. It sets canvas, camera and offset on the
        // pool alone, so the values found on the panels below must have come from the pool.
        var rig = new HealthbarRig(panels: 2);

        Assert.All(rig.Panels, panel =>
        {
            Assert.False(panel.SceneObject.ActiveSelf);
            Assert.Same(rig.CanvasRect, panel._canvasRect);
            Assert.Same(rig.Camera, panel._camera);
            Assert.Equal(HealthbarRig.Offset, panel._offset);
            var follower = panel.GetComponent<FloatingUIElement>()!;
            Assert.Same(follower, panel._floatingUIElement);
            Assert.Same(rig.Camera, follower._camera);
            Assert.Equal(HealthbarRig.Offset, follower._offset);
        });
    }

    [Fact]
    public void ThreePanels_GoToTheFirstThreeMonstersHitInListOrder_TheFourthGetsNone_AndAFreedPanelIsFirstAgain()
    {
        var rig = new HealthbarRig(panels: 3);
        var monsters = Enumerable.Range(0, 4).Select(i => rig.Monster(new Vector3(i, 0f, 0f), $"Monster {i}")).ToArray();

        // ToArray makes the hits happen here, once each and in list order; a lazy query would hit
        // again each time it was read.
        var taken = monsters.Select(m => rig.Hit(m, 50f)).ToArray();

        Assert.Equal([rig.Panels[0], rig.Panels[1], rig.Panels[2], null], taken);
        Assert.Null(monsters[3].Healthbar);
        // Frees the middle panel while 0 and 2 stay in use, so the pool has to find the free one
        // and not merely the first or last.
        rig.Panels[1].Deactivate();
        Assert.Same(rig.Panels[1], rig.Pool.GetHealthbar());
    }

    [Fact]
    public void Activate_PrintsTheValue_PicksADefaultHitWord_AndTheFollowerKeepsThePanelOverTheMonster()
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);

        var panel = rig.Hit(monster, 60f, value: 37)!;
        // The follower moves the panel during the step, so its place is read only afterwards. The
        // camera looks at the point 1.5 above the origin, and the offset over the monster is also
        // 1.5, which gives (0, 0) on the canvas.
        rig.Harness.Step();

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsAvailable);
        Assert.Equal("37", panel._text!.Text);
        Assert.Contains(panel._textHit!.Text, DefaultWords);
        AssertNear(Vector2.Zero, HealthbarRig.Place(panel), 0.01f);

        monster.Transform.Position = new Vector3(2f, 0f, 0f);
        rig.Harness.Step();
        var right = HealthbarRig.Place(panel);
        Assert.True(right.X > 50f, $"the panel moved right with the monster ({right.X:0.#})");
        // The monster moved along the camera's own sideways axis, so its depth and its height on
        // the screen stay as they were.
        AssertNear(0f, right.Y, 0.5f);
        Assert.Equal(0f, panel.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 0.4f)]
    [InlineData(100f, 1f)]
    public void Activate_ResetsTheFill_ThenShowsTheHealthOutOfTheMaximum(float health, float fraction)
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);
        var bar = rig.Hit(monster, 100f)!._progressBar!;
        // Lets the bar fill to the first hit's full health. Without it the shown fraction would
        // still be near 0, and the check for a reset would prove nothing.
        rig.Harness.RunFor(1.0);

        rig.Hit(monster, health);
        Assert.Equal(0f, bar.ShownFraction); // refills from empty
        rig.Harness.RunFor(1.0);

        // A health of 40 in a range of 0 to 100 gives the fraction 0.4. Fraction is the target and
        // ShownFraction the drawn fill, which has caught up after the second.
        Assert.Equal(0f, bar.MinValue);
        Assert.Equal(HealthbarRig.MaxHealth, bar.MaxValue);
        AssertNear(fraction, bar.Fraction);
        AssertNear(fraction, bar.ShownFraction, 0.001f);
    }

    [Fact]
    public void HitWords_AreAlwaysEntriesOfTheList_AndEveryEntryComesUp()
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);
        var words = new HashSet<string>();
        // With four words drawn evenly, the chance that a given one is missing after 60 hits is
        // 0.75 to the 60th power, about 3 in 100 million.
        for (int i = 0; i < 60; i++) words.Add(rig.Hit(monster, 50f)!._textHit!.Text);

        Assert.Equal(DefaultWords.ToHashSet(), words);

        rig.Panels[0]._hitTexts = ["Bonk!"];
        rig.Hit(monster, 40f);
        Assert.Equal("Bonk!", rig.Panels[0]._textHit!.Text);
        // UpdateValue draws from the replaced list as well, so both ways of setting the word are
        // covered.
        rig.Panels[0].UpdateValue(30f, 100f);
        Assert.Equal("Bonk!", rig.Panels[0]._textHit!.Text);
    }

    [Fact]
    public void HitsOneSecondApart_KeepThePanelShown_ItHidesTwoSecondsAfterTheLast()
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);
        var panel = rig.Hit(monster, 90f)!;
        // Hits fall at 0, 1 and 2 s. If a hit did not renew the timer, the first one's would close
        // the panel at 2 s; renewed, it closes at 4 s.
        rig.Harness.RunFor(1.0);
        rig.Hit(monster, 80f);
        rig.Harness.RunFor(1.0);
        double lastHit = rig.Now;
        rig.Hit(monster, 70f);
        Assert.Same(panel, monster.Healthbar);

        rig.Harness.RunUntil(() => !panel.SceneObject.ActiveSelf, 200, "the panel hides");

        // The panel's state is looked at between frames, so the measured time may be off by one
        // frame.
        AssertNear(2f, (float)(rig.Now - lastHit), SceneHarness.Frame);
        Assert.True(panel.IsAvailable);
        Assert.True(panel._floatingUIElement!.Enabled);
        Assert.Equal(0, panel.RunningRoutineCount);
    }

    [Fact]
    public void HideTimer_RunsInGameTime()
    {
        var rig = new HealthbarRig(panels: 1);
        rig.Harness.Time.TimeScale = 0.5f;
        var panel = rig.Hit(rig.Monster(Vector3.Zero), 50f)!;

        // At half speed the 2 s delay takes 4 s of harness time: at 3.9 s the panel still shows,
        // at 4.1 s it is gone.
        rig.Harness.RunFor(3.9);
        Assert.True(panel.SceneObject.ActiveSelf);
        rig.Harness.RunFor(0.2);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UpdateValue_LogsOnEveryCall_SetsWordAndFill_ButNeitherShowsThePanelNorRenewsItsTimer()
    {
        var rig = new HealthbarRig(panels: 1);
        var panel = rig.Panels[0];
        var log = rig.Harness.Scene.Log;

        // Called on a panel that was never activated, so the log, word and fill come from
        // UpdateValue alone. The last call sets 20 of 60, hence the third below.
        panel.UpdateValue(30f, 60f);
        panel.UpdateValue(20f, 60f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(["UpdateValue", "UpdateValue"], log.Lines);
        Assert.Contains(panel._textHit!.Text, DefaultWords);
        AssertNear(1f / 3f, panel._progressBar!.Fraction);

        rig.Hit(rig.Monster(Vector3.Zero), 50f);
        rig.Harness.RunFor(1.5);
        panel.UpdateValue(10f, 100f);
        // This is 2.1 s after the hit and 0.6 s after UpdateValue. Had that call renewed the
        // timer, the panel would stay until 3.5 s.
        rig.Harness.RunFor(0.6);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Caught_ShowsTheExperience_RisingTenUnitsInHalfASecond_OutCubic_ThenThePanelIsFreeWithAnEmptyTextAtItsPlace()
    {
        var rig = new HealthbarRig(panels: 1);
        var monster = rig.Monster(Vector3.Zero);
        var panel = rig.Hit(monster, 0f)!;
        // Places the panel over the monster before the starting positions are recorded; otherwise
        // the follower's first move would be mixed up with the rise.
        rig.Harness.Step();
        var exp = panel._expText!;
        var start = exp.Transform.Position;
        var placed = HealthbarRig.Place(panel);

        double caughtAt = rig.Now;
        panel.DeactivateOnCaught(25);
        monster.Healthbar = null;
        Assert.Equal("+25 EX", exp.Text);
        // Moves the monster away during the rise, so that a follower still at work would shift the
        // panel and fail the check on its place.
        monster.Transform.Position = new Vector3(3f, 0f, 0f);
        // Half of the 0.5 s rise: 1 - 0.5³ = 0.875, and 0.875 of 10 units is 8.75.
        rig.Harness.RunFor(0.25);
        // Out-cubic: seven eighths of the way at half time.
        AssertNear(start.Y + 8.75f, exp.Transform.Position.Y, 0.6f);
        AssertNear(placed, HealthbarRig.Place(panel)); // no longer following
        Assert.True(panel.SceneObject.ActiveSelf);

        rig.Harness.RunUntil(() => !panel.SceneObject.ActiveSelf, 60, "the panel is free again");
        AssertNear(0.5f, (float)(rig.Now - caughtAt), 1.5f * SceneHarness.Frame);

        Assert.Same(panel, rig.Pool.GetHealthbar());
        // Still available after GetHealthbar has returned it: being taken from the pool does not
        // mark a panel as in use, whereas activating it does.
        Assert.True(panel.IsAvailable);
        Assert.Equal("", exp.Text);
        AssertNear(panel.Transform.Position, exp.Transform.Position);
        Assert.True(panel._floatingUIElement!.Enabled);
    }
}
