/*
 * Checks how InputSystem turns scripted device state into key edges, eased axes, pointer movement
 * and touches. Create hands out an input system together with the script that feeds it; a test
 * changes the script, calls BeginFrame to take a sample, and then reads the result. A script
 * change stays invisible until the next sample, so the order of script calls and BeginFrame calls
 * is what is being tested. One test drives the whole loop with Step instead, so that the KeyReader
 * component can log what the fixed tick and the update see.
 */
using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Input;

public class InputSystemTests
{
    private const float Frame = SceneHarness.Frame;

    /// <summary>
    /// Both halves come from one harness, so what is scripted on Script reaches Input. The harness
    /// is not stepped here: the caller advances Input alone and picks the frame time itself.
    /// </summary>
    private static (InputSystem Input, ScriptedInputSource Script) Create()
    {
        var harness = new SceneHarness();
        return (harness.Input, harness.Script);
    }

    [Fact]
    public void Key_IsDownInItsFirstFrame_HeldWhileHeld_AndUpInTheFrameAfterRelease()
    {
        var (input, script) = Create();
        var seen = new List<string>();
        // This local function hides the constant of the same name, which is why the call inside it
        // has to write InputSystemTests.Frame.
        void Frame(string label)
        {
            input.BeginFrame(InputSystemTests.Frame);
            seen.Add($"{label}:{(input.GetKey(Key.C) ? "held" : "-")}/{(input.GetKeyDown(Key.C) ? "down" : "-")}/{(input.GetKeyUp(Key.C) ? "up" : "-")}");
        }

        Frame("idle");
        script.Press(Key.C);
        Frame("pressed");
        Frame("still");
        script.Release(Key.C);
        Frame("released");
        Frame("after");
        // A tap needs no Release: it reads as held and down in one sample and as up in the next.
        script.Tap(Key.C);
        Frame("tap");
        Frame("tap+1");

        Assert.Equal(new[]
        {
            "idle:-/-/-", "pressed:held/down/-", "still:held/-/-", "released:-/-/up", "after:-/-/-",
            "tap:held/down/-", "tap+1:-/-/up",
        }, seen);
    }

    [Fact]
    public void Input_IsSampledOncePerFrame_BeforeTheTicks()
    {
        var harness = new SceneHarness();
        var script = harness.Script;
        var reader = harness.Add<KeyReader>("reader", r => r.Key = Key.Escape);
        harness.Step(); // at 60 frames a second the first frame has no physics tick; the next three have one each
        // Drops what the reader logged in the warm-up step, so the comparison below starts with
        // the first frame that has a tick.
        reader.Seen.Clear();
        // Update runs this before it reads the key. The first frame must still log update:True,
        // which would fail if GetKey looked at the live script instead of the frame's sample.
        reader.Changes = () => script.Release(Key.Escape); // a change mid-frame waits for the next sample

        script.Press(Key.Escape);
        harness.Step(); // the loop samples the input first

        Assert.Equal(new[] { "fixed:True", "update:True" }, reader.Seen);
        reader.Seen.Clear();
        harness.Step();
        Assert.Equal(new[] { "fixed:False", "update:False" }, reader.Seen);
        // The release made during the previous frame's update shows up as an edge only now, in the
        // first sample taken after it.
        Assert.True(harness.Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void HorizontalAxis_EasesTowardsTheKeys_SnapsThroughZero_AndFallsBack()
    {
        var (input, script) = Create();
        // Sensitivity is the rise per second while a key is held and gravity the fall per second
        // once it is let go, so the steps below are rate times frame time.
        input.AxisSensitivity = 3f;
        input.AxisGravity = 6f;

        script.Press(Key.D);
        input.BeginFrame(0.1f);
        // One frame adds 3 * 0.1 = 0.3, while the raw axis jumps to 1 at once.
        Assert.Equal(0.3f, input.GetAxis(InputSystem.Horizontal), 4);
        Assert.Equal(1f, input.GetAxisRaw(InputSystem.Horizontal));
        input.BeginFrame(0.1f);
        input.BeginFrame(0.1f);
        input.BeginFrame(0.1f);
        // Four frames would add up to 1.2, so this also checks the cap at 1, exactly and without a
        // tolerance.
        Assert.Equal(1f, input.GetAxis(InputSystem.Horizontal));

        script.Release(Key.D);
        script.Press(Key.LeftArrow);
        input.BeginFrame(0.1f);
        Assert.Equal(-0.3f, input.GetAxis(InputSystem.Horizontal), 4); // through zero at once, not down from 1

        script.Release(Key.LeftArrow);
        input.BeginFrame(0.04f);
        // The fall back is 6 * 0.04 = 0.24, which takes -0.3 to -0.06.
        Assert.Equal(-0.06f, input.GetAxis(InputSystem.Horizontal), 4);
        input.BeginFrame(0.04f);
        // Another 0.24 would overshoot to 0.18; the axis has to stop at exactly zero.
        Assert.Equal(0f, input.GetAxis(InputSystem.Horizontal));
        Assert.Equal(0f, input.GetAxisRaw(InputSystem.Horizontal));
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction (UpArrow and W) count once,
    /// giving 1 rather than 2. A diagonal stays at (-1, -1): KeyboardDirection is not scaled to
    /// length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.S }, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.RightArrow, Key.UpArrow, Key.W }, 1f, 1f)]
    public void RawAxes_ReadWasdAndArrows(Key[] held, float horizontal, float vertical)
    {
        var (input, script) = Create();
        foreach (var key in held) script.Press(key);
        input.BeginFrame(Frame);

        Assert.Equal(horizontal, input.GetAxisRaw(InputSystem.Horizontal));
        Assert.Equal(vertical, input.GetAxisRaw(InputSystem.Vertical));
        Assert.Equal(new Vector2(horizontal, vertical), input.KeyboardDirection);
    }

    /// <summary>
    /// What remains beyond the dead zone is stretched to the full range. The 0.575 row fits a dead
    /// zone of 0.15: (0.575 - 0.15) / (1 - 0.15) = 0.5. The cap works on the length, so (1, 1)
    /// keeps its direction and becomes (0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(0.575f, 0f, 0.5f, 0f)] // halfway between the dead zone and the rim
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a corner reading longer than 1 is capped
    public void GamepadStick_HasARadialDeadZone_AndFeedsTheNamedAxes(float x, float y, float horizontal, float vertical)
    {
        var (input, script) = Create();
        script.SetLeftStick(new Vector2(x, y));
        input.BeginFrame(Frame);

        Assert.Equal(horizontal, input.GamepadLeftStick.X, 3);
        Assert.Equal(vertical, input.GamepadLeftStick.Y, 3);
        // With no key pressed the named axes carry the stick alone, and GetAxis reaches the full
        // value in a single frame, so the stick is not eased as keys are.
        Assert.Equal(horizontal, input.GetAxis(InputSystem.Horizontal), 3);
        Assert.Equal(vertical, input.GetAxisRaw(InputSystem.Vertical), 3);
    }

    [Fact]
    public void NamedAxis_TakesWhicheverOfKeysAndStickIsPushedFurther()
    {
        var (input, script) = Create();
        script.SetLeftStick(new Vector2(-0.575f, 0f));
        script.Press(Key.D);
        input.BeginFrame(0.1f); // keys eased to 0.3, stick at -0.5

        // Size decides and the sign is kept: -0.5 beats the eased 0.3. The raw axis compares the
        // unsmoothed key, 1, with the same stick, so the two calls can point in opposite
        // directions within one frame.
        Assert.Equal(-0.5f, input.GetAxis(InputSystem.Horizontal), 3);
        Assert.Equal(1f, input.GetAxisRaw(InputSystem.Horizontal));
    }

    [Fact]
    public void MouseAxes_AreThisFramesMovementTimesTheSensitivity_WithYUp()
    {
        var (input, script) = Create();
        script.MoveMouse(new Vector2(100, 100));
        input.BeginFrame(Frame);
        // The first sample only sets the starting point; the jump to (100, 100) does not count as
        // movement.
        Assert.Equal(0f, input.GetAxis(InputSystem.MouseX));

        script.MoveMouse(new Vector2(130, 80));
        script.Scroll(2f);
        input.BeginFrame(Frame);
        // 30 units to the right give 3, a factor of 0.1. Y goes from 100 to 80, so -20 gives -2,
        // and the wheel's 2 passes through unscaled.
        Assert.Equal(3f, input.GetAxis(InputSystem.MouseX), 4);
        Assert.Equal(-2f, input.GetAxisRaw(InputSystem.MouseY), 4);
        Assert.Equal(2f, input.GetAxis(InputSystem.MouseScrollWheel));
        Assert.Equal(new Vector2(130, 80), input.MousePosition);

        // Nothing is scripted for this frame, so movement and scroll must drop to zero instead of
        // repeating the last values.
        input.BeginFrame(Frame);
        Assert.Equal(0f, input.GetAxis(InputSystem.MouseX));
        Assert.Equal(0f, input.GetAxis(InputSystem.MouseScrollWheel));
        // An unknown axis name throws rather than reading as 0.
        Assert.Throws<ArgumentException>(() => input.GetAxis("Jump"));
    }

    [Fact]
    public void ScriptedDrag_PressesMovesEvenlyHoldsAndReleases()
    {
        var (input, script) = Create();
        script.Drag(new Vector2(0, 0), new Vector2(30, -60), frames: 3, holdFrames: 1);
        var trace = new List<string>();
        // Seven samples cover the whole gesture: the press at the start, three moves of (10, -20),
        // one hold, the release, and one idle frame to show that the release is reported once.
        for (int i = 0; i < 7; i++)
        {
            input.BeginFrame(Frame);
            // The edges are asked for first, so "held" is logged only for a frame with neither a
            // press nor a release.
            string button = input.GetMouseButtonDown(MouseButton.Left) ? "down" : input.GetMouseButtonUp(MouseButton.Left) ? "up"
                : input.GetMouseButton(MouseButton.Left) ? "held" : "-";
            trace.Add($"{input.MousePosition.X},{input.MousePosition.Y}:{button}");
        }

        Assert.Equal(new[] { "0,0:down", "10,-20:held", "20,-40:held", "30,-60:held", "30,-60:held", "30,-60:up", "30,-60:-" }, trace);
    }

    [Fact]
    public void Touches_BeginOnce_ThenAreHeld_UntilLifted()
    {
        var (input, script) = Create();
        script.Touch(7, new Vector2(10, 10));
        input.BeginFrame(Frame);
        Assert.Equal(new TouchPoint(7, new Vector2(10, 10), TouchPhase.Began), input.GetTouch(0));

        // A second Touch call with a known id moves that touch instead of starting another, so id
        // 7 stays at index 0 and goes on to Held.
        script.Touch(7, new Vector2(20, 10));
        script.Touch(8, new Vector2(5, 5));
        input.BeginFrame(Frame);
        Assert.Equal(TouchPhase.Held, input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Began, input.GetTouch(1).Phase);

        script.EndTouch(7);
        input.BeginFrame(Frame);
        // GetTouch takes an index but TryGetTouch takes an id. The lifted touch is gone in the
        // very next sample, while 8 stays held without being scripted again.
        Assert.False(input.TryGetTouch(7, out _));
        Assert.True(input.TryGetTouch(8, out var held) && held.Phase == TouchPhase.Held);
    }

    /// <summary>
    /// Logs the key's state from both callbacks, so a test can compare what the tick and the update
    /// of one frame saw and in which order they ran.
    /// </summary>
    private sealed class KeyReader : Component
    {
        public Key Key { get; set; }

        /// <summary>
        /// Called at the start of every Update, before the key is read; null means no change.
        /// </summary>
        public Action? Changes { get; set; }

        public List<string> Seen { get; } = new();

        protected override void FixedUpdate() => Seen.Add($"fixed:{InputSystem.Of(Scene).GetKey(Key)}");

        protected override void Update()
        {
            Changes?.Invoke();
            Seen.Add($"update:{InputSystem.Of(Scene).GetKey(Key)}");
        }
    }
}
