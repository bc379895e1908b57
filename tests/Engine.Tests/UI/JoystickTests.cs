/*
 * Checks how a Joystick turns mouse, touch, key and gamepad input into Horizontal and Vertical
 * values and into press and release events. Tests queue input on ui.Script, and it reaches the
 * stick only as ui.Harness.Step advances frames, so the number of steps decides which moment of a
 * drag is read. Handlers added to PressedAction and ReleasedAction note or count what they see,
 * which lets a test check the order of events as well as the final values. With a ring radius of
 * 80 and a canvas scale of 1, a drag offset in pixels divided by 80 gives the expected value.
 */
using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// Lies inside the area that Create lays out, x from 0 to 640, so a press here belongs to the
    /// stick.
    /// </summary>
    private static readonly Vector2 Start = new(300, 200);

    /// <summary>A 1280 × 720 scene (one unit per pixel) with a stick over the left half of the screen, ring radius 80.</summary>
    private static (UiRig Ui, Joystick Stick) Create(Action<Joystick>? configure = null)
    {
        var ui = new UiRig();
        var area = ui.Element("stick", new(0, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The radius is set before configure runs, so a test can still override it.
        var stick = area.SceneObject.AddComponent<Joystick>(j =>
        {
            j.RingRadius = 80f;
            configure?.Invoke(j);
        });
        // The scene wakes in this frame, so input queued by the caller meets a stick that is
        // already running.
        ui.Harness.Step();
        return (ui, stick);
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point under any culture, and rounding to three
    /// decimals turns -0.1875 into -0.188, so readings compare as plain text.
    /// </summary>
    private static string Values(Joystick stick) => FormattableString.Invariant($"{stick.Horizontal:0.###},{stick.Vertical:0.###}");

    /// <summary>
    /// The handlers read the stick while they run. The press must be seen with IsPressed already
    /// true but the values still zero, and the release with the last values still in place.
    /// </summary>
    [Fact]
    public void Drag_RaisesPressedBeforeTheFirstValue_AndReleasedWhileTheLastValuesHold_ThenZero()
    {
        var (ui, stick) = Create();
        var journal = new List<string>();
        stick.PressedAction.Add(() => journal.Add($"pressed {Values(stick)} pressed={stick.IsPressed}"));
        stick.ReleasedAction.Add(() => journal.Add($"released {Values(stick)}"));

        // An offset of (40, -30) over 80 ends at 0.5, -0.375 and passes 0.25, -0.188 halfway. The
        // six steps below cover the press, two moves, one held frame, the release and one idle
        // frame.
        ui.Script.Drag(Start, Start + new Vector2(40, -30), frames: 2, holdFrames: 1);
        for (int i = 0; i < 6; i++)
        {
            ui.Harness.Step();
            journal.Add($"frame {Values(stick)}");
        }

        Assert.Equal(new[]
        {
            "pressed 0,0 pressed=True", "frame 0,0", "frame 0.25,-0.188", "frame 0.5,-0.375", "frame 0.5,-0.375",
            "released 0.5,-0.375", "frame 0,0", "frame 0,0",
        }, journal);
    }

    /// <summary>
    /// Pausing counts as a release even though D stays down: the values fall to zero and the event
    /// is raised once, not again on the second paused frame.
    /// </summary>
    [Fact]
    public void Pause_LetsTheStickGo_AndKeysHeldThroughTheMenuPushItOnlyOnceTheGameResumes()
    {
        var (ui, stick) = Create();
        int released = 0;
        stick.ReleasedAction.Add(() => released++);
        ui.Script.Press(Key.D);
        ui.Harness.Step();
        Assert.Equal(1f, stick.Horizontal);

        ui.Harness.Time.Paused = true;
        ui.Harness.Step(2);
        Assert.Equal(0f, stick.Horizontal);
        Assert.False(stick.IsPressed);
        Assert.Equal(1, released);
        // A click inside the area must not start a drag while the game is paused.
        ui.Script.MoveMouse(Start);
        ui.Script.Click();
        ui.Harness.Step();
        Assert.False(stick.IsDragging);

        // The script never released D, so the held key alone brings the value back to 1.
        ui.Harness.Time.Paused = false;
        ui.Harness.Step();
        Assert.Equal(1f, stick.Horizontal);
    }

    [Fact]
    public void Ring_AppearsWhereThePressBegan_AndTheKnobFollowsWithinRange()
    {
        var (ui, stick) = Create(j => j.HandleRange = 0.5f);
        ui.Script.MoveMouse(Start);
        ui.Script.Press();
        ui.Harness.Step();
        Assert.True(stick.RingVisible);
        // RingCentre is local to the stick, so it goes through the transform to world space, which
        // for this canvas is screen pixels.
        Assert.Equal(Start, new Vector2(stick.Transform.TransformPoint(new Vector3(stick.RingCentre, 0)).X,
            stick.Transform.TransformPoint(new Vector3(stick.RingCentre, 0)).Y));

        ui.Script.MoveMouse(Start + new Vector2(0, 400)); // far past the rim
        ui.Harness.Step();
        Assert.Equal("0,1", Values(stick));
        // The knob stops at RingRadius times HandleRange, 80 × 0.5 = 40, while the value still
        // reaches 1.
        Assert.Equal(new Vector2(0, 40), stick.KnobOffset);

        ui.Script.Release();
        ui.Harness.Step();
        Assert.False(stick.RingVisible);
    }

    /// <summary>
    /// Create is not used here because its step would wake the scene before the press.
    /// </summary>
    [Fact]
    public void APressInTheVeryFirstFrame_IsTheSticks()
    {
        var ui = new UiRig();
        var area = ui.Element("stick", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var stick = area.SceneObject.AddComponent<Joystick>();
        int pressed = 0;
        stick.PressedAction.Add(() => pressed++);

        ui.Script.Drag(Start, Start + new Vector2(40, 0), frames: 1, holdFrames: 1);
        ui.Harness.Step(2); // the scene wakes inside the first frame's sampling

        Assert.Equal(1, pressed);
        // No radius is set in this test, so 40 units reading 0.5 also shows that the defaults
        // match a radius of 80.
        Assert.Equal(0.5f, stick.Horizontal);
    }

    /// <summary>
    /// The area ends at x = 640, so a drag that begins at 900 is ignored.
    /// </summary>
    [Fact]
    public void PressOutsideTheArea_IsNotTheSticks()
    {
        var (ui, stick) = Create();
        int pressed = 0;
        stick.PressedAction.Add(() => pressed++);

        ui.Script.Drag(new Vector2(900, 200), new Vector2(980, 200), frames: 2);
        ui.Harness.Step(4);

        Assert.Equal(0, pressed);
        Assert.False(stick.IsDragging);
        Assert.Equal("0,0", Values(stick));
    }

    /// <summary>
    /// With both axes snapped, the angle decides whether one axis or both respond: (60, 60) gives
    /// 1, 1 but (80, 20) gives 1, 0. An axis that is not snapped keeps its plain value, as 30 / 80
    /// = 0.375 does, and 4 / 80 = 0.05 falls under the dead zone of 0.1.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, true, true, 1f, 0f)]
    [InlineData(80f, 20f, true, true, 1f, 0f)] // 76° from up: a horizontal push
    [InlineData(60f, 60f, true, true, 1f, 1f)] // diagonal
    [InlineData(-20f, -80f, true, true, 0f, -1f)] // 166° from up: a vertical push
    [InlineData(-40f, 40f, true, true, -1f, 1f)]
    [InlineData(40f, 0f, false, false, 0.5f, 0f)]
    [InlineData(40f, 0f, true, false, 1f, 0f)]
    [InlineData(30f, 40f, false, true, 0.375f, 1f)]
    [InlineData(4f, 0f, true, true, 0f, 0f)] // inside the dead zone nothing snaps
    public void Snapping_TurnsDirectionsIntoMinusOneZeroOrOne(float dx, float dy, bool snapX, bool snapY, float horizontal, float vertical)
    {
        var (ui, stick) = Create(j =>
        {
            j.SnapX = snapX;
            j.SnapY = snapY;
            j.DeadZone = 0.1f;
        });
        // The five held frames keep the drag alive past the two steps, so the values are read
        // before any release.
        ui.Script.Drag(Start, Start + new Vector2(dx, dy), frames: 1, holdFrames: 5);
        ui.Harness.Step(2);

        Assert.Equal(horizontal, stick.Horizontal, 3);
        Assert.Equal(vertical, stick.Vertical, 3);
    }

    /// <summary>
    /// The drag's 60 units upward affect neither the vertical value nor the knob; Vertical comes
    /// from SetVertical alone and is limited to 1.
    /// </summary>
    [Fact]
    public void HorizontalOnly_ReadsTheDragAcross_AndGivesTheStoredVerticalMagnitude()
    {
        var (ui, stick) = Create(j => j.HorizontalOnly = true);
        stick.SetVertical(0.7f);
        ui.Script.Drag(Start, Start + new Vector2(40, 60), frames: 1, holdFrames: 5);
        ui.Harness.Step(2);

        Assert.Equal("0.5,0.7", Values(stick));
        Assert.Equal(new Vector2(40, 0), stick.KnobOffset);

        stick.SetVertical(3f);
        Assert.Equal(1f, stick.Vertical);
        // No frame is stepped before the next assertion, so a change of SnapX must show at once in
        // the value read.
        stick.SnapX = true;
        Assert.Equal(1f, stick.Horizontal);

        ui.Harness.Step(10); // released: the horizontal value returns, the stored magnitude stays
        Assert.Equal("0,1", Values(stick));
    }

    /// <summary>
    /// W and D together give a direction of length 1, so 0.707 on both axes. Letting go of W alone
    /// raises no event, because the stick is released only when no key pushes it.
    /// </summary>
    [Fact]
    public void Keys_FeedTheStick_WithDiagonalsNormalised_AndRaiseTheSameEvents()
    {
        var (ui, stick) = Create();
        var journal = new List<string>();
        stick.PressedAction.Add(() => journal.Add($"pressed {Values(stick)}"));
        stick.ReleasedAction.Add(() => journal.Add($"released {Values(stick)}"));

        ui.Script.Press(Key.D);
        ui.Script.Press(Key.W);
        ui.Harness.Step();
        journal.Add($"frame {Values(stick)}");
        ui.Script.Release(Key.W);
        ui.Harness.Step();
        journal.Add($"frame {Values(stick)}");
        ui.Script.Release(Key.D);
        ui.Harness.Step();
        journal.Add($"frame {Values(stick)}");

        Assert.Equal(new[] { "pressed 0,0", "frame 0.707,0.707", "frame 1,0", "released 1,0", "frame 0,0" }, journal);
    }

    [Fact]
    public void GamepadStick_FeedsTheStick_AndADragTakesOver()
    {
        var (ui, stick) = Create();
        // The raw 0.575 reads as 0.5, so pad input is rescaled on its way to the stick, unlike a
        // drag.
        ui.Script.SetLeftStick(new Vector2(0, -0.575f));
        ui.Harness.Step();
        Assert.Equal("0,-0.5", Values(stick));

        // The drag replaces the pad's value and does not add to it: Vertical drops to 0 though the
        // pad is still pushed down.
        ui.Script.Drag(Start, Start + new Vector2(80, 0), frames: 1, holdFrames: 1);
        ui.Harness.Step(2);
        Assert.Equal("1,0", Values(stick));

        ui.Harness.Step(2); // drag over: back to the pad, still one press
        Assert.Equal("0,-0.5", Values(stick));
        Assert.True(stick.IsPressed);
    }

    /// <summary>
    /// The stick must take its input before FixedUpdate runs, or the single tick of this frame
    /// would record 0.
    /// </summary>
    [Fact]
    public void Values_AreReady_ForThePhysicsTicksOfTheSameFrame()
    {
        var (ui, stick) = Create();
        var reader = ui.Scene.CreateObject("reader").AddComponent<StickReader>(r => r.Stick = stick);
        ui.Script.Press(Key.RightArrow);
        ui.Harness.Step();

        Assert.Equal(new[] { 1f }, reader.FixedReadings);
    }

    /// <summary>
    /// Both ways of losing the stick must raise the release at once, with the last value of -1
    /// still readable, as no frame is stepped before the assertions.
    /// </summary>
    [Theory]
    [InlineData("switched off")]
    [InlineData("application paused")]
    public void LosingTheStickWhileHeld_ReleasesIt_AndTheDragDoesNotComeBack(string how)
    {
        var (ui, stick) = Create();
        string? released = null;
        stick.ReleasedAction.Add(() => released = Values(stick));
        ui.Script.Drag(Start, Start + new Vector2(-80, 0), frames: 1, holdFrames: 10);
        ui.Harness.Step(2);

        if (how == "switched off") stick.SceneObject.SetActive(false);
        else ui.Scene.NotifyApplicationPause(true);

        Assert.Equal("-1,0", released);
        Assert.Equal("0,0", Values(stick));
        Assert.False(stick.IsPressed);

        // Both calls run in both cases; the one that does not match the case leaves its state as
        // it was.
        stick.SceneObject.SetActive(true);
        ui.Scene.NotifyApplicationPause(false);
        ui.Harness.Step(3); // the button is still held, but no new press began
        Assert.False(stick.IsDragging);
        Assert.Equal("0,0", Values(stick));
    }

    /// <summary>
    /// The same finger id, 3, has to be passed throughout, since it ties the move and the lift to
    /// the touch that began the drag.
    /// </summary>
    [Fact]
    public void TouchDrag_MovesTheStick_UntilTheFingerLifts()
    {
        var (ui, stick) = Create();
        int released = 0;
        stick.ReleasedAction.Add(() => released++);
        ui.Script.Touch(3, Start);
        ui.Harness.Step();
        ui.Script.Touch(3, Start + new Vector2(0, 40));
        ui.Harness.Step();
        Assert.Equal("0,0.5", Values(stick));

        ui.Script.EndTouch(3);
        ui.Harness.Step();
        Assert.Equal(1, released);
        Assert.Equal("0,0", Values(stick));
    }

    private sealed class StickReader : Component
    {
        public Joystick? Stick { get; set; }

        public List<float> FixedReadings { get; } = new();

        /// <summary>
        /// Stick must be set in the AddComponent callback, before the first tick reads it.
        /// </summary>
        protected override void FixedUpdate() => FixedReadings.Add(Stick!.Horizontal);
    }
}
