/*
 * Exercises the camera controller's switch methods, its skill key and its timed picture effects.
 * CameraSwitchRig wires seven framings and a post-processing volume and steps the first frame; a
 * test then sets a known start with Only, drives the controller by calls or scripted keys, and
 * reads the result from Active() or the volume's overrides. Each switch builds on the framings
 * left on by the one before, so the order of calls within a test matters. Effect times are read
 * from the harness clock with about a frame and a half of tolerance.
 */
using Deephaul.Engine.Input;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.presentation;

public class CameraSwitchControllerTests
{
    /// <summary>
    /// Fps is on from the start and stays on in each row. The last three rows expect nothing beside
    /// it: with switching off or the dead flag set, the call changes nothing, whatever idle says.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "idle fps")]
    [InlineData(false, true, false, "run fps")]
    [InlineData(true, false, false, "fps")]
    [InlineData(false, false, false, "fps")]
    [InlineData(true, true, true, "fps")]
    public void SwitchIdle_PicksIdleOrRun_UnlessSwitchingIsOffOrDead(bool idle, bool shouldSwitch, bool dead, string expected)
    {
        var s = new CameraSwitchRig(shouldSwitch: shouldSwitch, dead: dead);
        s.Only(s.Fps);

        s.Controller.SwitchIdle(idle);

        Assert.Equal(expected, s.Active());
    }

    [Fact]
    public void Switches_SetTheirFramingsInTheTablesOrder()
    {
        // Switching is off here, yet the skill, wall, bridge and boss calls below still act: the
        // setting holds back SwitchIdle but not these.
        var s = new CameraSwitchRig(shouldSwitch: false);
        s.Only();

        s.Controller.SwitchSkill(true);
        Assert.Equal("skill", s.Active());
        // Ending the skill framing turns on idle and run together, though neither was on before it
        // began.
        s.Controller.SwitchSkill(false);
        Assert.Equal("idle run", s.Active());

        // From "idle run" the wall framing drops idle and keeps run; the bridge framing then
        // replaces both run and wall, and its end brings back run alone.
        s.Controller.SwitchWall(true);
        Assert.Equal("run wall", s.Active());
        s.Controller.SwitchBridge(true);
        Assert.Equal("bridge", s.Active());
        s.Controller.SwitchBridge(false);
        Assert.Equal("run", s.Active());

        // The wall framing is already off at this point. Ending it again still brings idle back,
        // and the boss framing stays on beside idle and run.
        s.Controller.SwitchBoss();
        s.Controller.SwitchWall(false);
        Assert.Equal("idle run boss", s.Active());
    }

    [Fact]
    public void SwitchIdle_BlockedByTheWallFlag_AndFreedOnlyWhenTheWallEndsAfterTheBridgeSequence()
    {
        var s = new CameraSwitchRig();
        var h = s.Harness;
        s.Only(s.Fps);
        s.Controller.SwitchIdle(true);

        // The wall guard's delivery: wall framing, then 0.5 s on, the bridge framing for 2 s.
        s.Controller.SwitchWall(true);
        Assert.True(s.Controller.WallOpening);
        Assert.Equal("fps wall", s.Active());
        // WallOpening is set, so this call is ignored; otherwise run would join the active
        // framings.
        s.Controller.SwitchIdle(false);
        Assert.Equal("fps wall", s.Active());

        h.RunFor(0.5);
        s.Controller.SwitchBridge(true);
        Assert.Equal("fps bridge", s.Active());
        // The bridge framing has no timeout of its own: after the 2 s it is still on, until
        // SwitchBridge(false) ends it.
        h.RunFor(2.0);
        s.Controller.SwitchIdle(true);
        Assert.Equal("fps bridge", s.Active());
        s.Controller.SwitchBridge(false);
        Assert.Equal("run fps", s.Active());

        // The bridge sequence alone leaves the flag: still blocked.
        Assert.True(s.Controller.WallOpening);
        s.Controller.SwitchIdle(true);
        Assert.Equal("run fps", s.Active());

        // The guard ends the wall framing with the bridge framing; switching picks up again.
        s.Controller.SwitchWall(false);
        Assert.False(s.Controller.WallOpening);
        Assert.Equal("idle run fps", s.Active());
        // The end of the wall leaves both idle and run on; the next SwitchIdle call narrows them
        // to one.
        s.Controller.SwitchIdle(false);
        Assert.Equal("run fps", s.Active());
        s.Controller.SwitchIdle(true);
        Assert.Equal("idle fps", s.Active());
    }

    [Fact]
    public void KeyC_HeldDown_SwitchesToTheSkillFramingAndLogsEveryFrame()
    {
        var s = new CameraSwitchRig();
        var h = s.Harness;
        s.Only(s.Idle);
        // Counted after the rig's first frame, so that only lines written from here on are
        // compared.
        long before = h.Scene.Log.Count;

        h.Script.Press(Key.C);
        h.Step(3);
        Assert.Equal("skill", s.Active());
        Assert.Equal(before + 3, h.Scene.Log.Count);
        Assert.All(h.Scene.Log.Lines.Skip((int)before), line => Assert.Equal(CameraSwitchController.SkillKeyLine, line));

        h.Script.Release(Key.C);
        // The key is released first, because a key still down would pick the skill framing again
        // on the next frame.
        s.Controller.SwitchSkill(false);
        h.Step(3);
        Assert.Equal("idle run", s.Active());
        Assert.Equal(before + 3, h.Scene.Log.Count);
    }

    [Fact]
    public void Lightning_FlashesTwiceFor0point1s_ThenRestoresSaturationAndZeroExposure()
    {
        // The starting exposure of 0.5 differs from the 0 expected after each flash: saturation
        // goes back to its own start value, exposure goes to zero.
        var s = new CameraSwitchRig(saturation: -30f, postExposure: 0.5f);
        var h = s.Harness;
        double started = h.Now;
        s.Controller.PlayLightning();

        // PlayLightning is called once, so the second round shows that the effect repeats by
        // itself.
        for (int lightning = 0; lightning < 2; lightning++)
        {
            // The limit of 15.2 s lies just above the longest wait of 15 s, so a flash that never
            // comes fails here.
            h.RunUntil(() => s.Colour.Saturation == -100f, SceneHarness.FramesIn(15.2), "the first flash");
            double flash = h.Now;
            Assert.InRange(flash - started, 5.0 - 1e-3, 15.0 + 2 * SceneHarness.Frame);
            Assert.Equal(CameraSwitchRig.LightningExposure, s.Colour.PostExposure);

            h.RunUntil(() => s.Colour.Saturation != -100f, 20, "the end of the first flash");
            // The three times are taken from the start of the first flash: off at 0.1 s, on again
            // at 0.2 s, off at 0.3 s.
            NearAssertions.AssertNear(0.1f, (float)(h.Now - flash), 1.5f * SceneHarness.Frame);
            Assert.Equal((-30f, 0f), (s.Colour.Saturation, s.Colour.PostExposure));

            h.RunUntil(() => s.Colour.Saturation == -100f, 20, "the second flash");
            NearAssertions.AssertNear(0.2f, (float)(h.Now - flash), 1.5f * SceneHarness.Frame);
            h.RunUntil(() => s.Colour.Saturation != -100f, 20, "the end of the second flash");
            NearAssertions.AssertNear(0.3f, (float)(h.Now - flash), 1.5f * SceneHarness.Frame);
            Assert.Equal((-30f, 0f), (s.Colour.Saturation, s.Colour.PostExposure));
            // The next wait of 5 to 15 s counts from the end of the second flash.
            started = h.Now;
        }
    }

    [Fact]
    public void Lightning_StartingDuringAnotherFlash_NeverTakesTheGreyAsTheBase()
    {
        var s = new CameraSwitchRig(saturation: -30f);
        var h = s.Harness;
        // Both draw the same delay, the second starting 3 frames later: it comes in the middle of a flash.
        h.Scene.Random.Reseed(7);
        s.Controller.PlayLightning();
        h.Step(3);
        h.Scene.Random.Reseed(7);
        s.Controller.PlayLightning();

        int restoredFrames = 0;
        for (int frame = 0; frame < SceneHarness.FramesIn(45); frame++)
        {
            h.Step();
            // Exposure is zero only outside a flash. In those frames saturation must be -30; had
            // the second run taken the grey as its base, it would put back -100.
            if (s.Colour.PostExposure != 0f) continue;
            Assert.Equal(-30f, s.Colour.Saturation);
            restoredFrames++;
        }
        // Makes sure the loop really checked some frames and did not skip them all.
        Assert.True(restoredFrames > 0);
        Assert.Equal(-30f, s.Colour.Saturation);
    }

    [Fact]
    public void Vignete_TwoPulses0point1sApart_TheFirstEndSwitchesItOff()
    {
        var s = new CameraSwitchRig();
        var h = s.Harness;
        double start = h.Now;

        s.Controller.Vignete();
        Assert.True(s.Vignette.Active);
        h.RunFor(0.1);
        s.Controller.Vignete();
        // A pulse lasts 0.2 s. The second began at 0.1 s and would run to 0.3 s, but the first
        // one's end at 0.2 s already switches the vignette off.
        h.RunUntil(() => !s.Vignette.Active, 30, "the vignette off");
        NearAssertions.AssertNear(0.2f, (float)(h.Now - start), 1.5f * SceneHarness.Frame);
        // Runs on to about 0.35 s, past the second pulse's own end, to show that nothing turns the
        // vignette on again.
        h.RunFor(0.15);
        Assert.False(s.Vignette.Active);
    }

    [Fact]
    public void Effects_CutShortByDeactivation_LeaveThePictureAsItWas()
    {
        var s = new CameraSwitchRig(saturation: -30f);
        var h = s.Harness;
        s.Controller.PlayLightning();
        h.RunUntil(() => s.Colour.Saturation == -100f, SceneHarness.FramesIn(15.2), "a flash");
        s.Controller.Vignete();

        // No frame is stepped after this, so the picture has to be restored within the
        // deactivation itself.
        s.Controller.SceneObject.SetActive(false);

        Assert.Equal((-30f, 0f), (s.Colour.Saturation, s.Colour.PostExposure));
        Assert.False(s.Vignette.Active);
    }
}
