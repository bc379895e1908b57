using System.Numerics;

namespace Deephaul.Engine.Input;

/// <summary>
/// The scene's input: keys, mouse, gamepad, touches, and the named axes. It is the scene's
/// <see cref="Scene.Input"/> stage: <see cref="GameLoop.Step"/> calls <see cref="BeginFrame"/> first in
/// every frame; that samples <see cref="Source"/> once, and every read during the frame's ticks sees that
/// one sample.
/// Named axes: "Horizontal" (A/D, left/right arrows, gamepad left stick X), "Vertical" (W/S, up/down
/// arrows, stick Y), "Mouse X" and "Mouse Y" (pointer movement × <see cref="MouseSensitivity"/>, +Y up)
/// and "Mouse ScrollWheel".
/// </summary>
public sealed class InputSystem : IInputStep
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private readonly Scene _scene;
    private readonly InputFrame _frame = new();
    private readonly TouchPoint[] _previousTouches = new TouchPoint[InputFrame.MaxTouches];
    private readonly List<IInputFrameListener?> _listeners = new();
    private int _previousTouchCount;
    private bool _notifying;
    private KeyboardAxis _horizontal;
    private KeyboardAxis _vertical;
    private Vector2 _stick;
    private IInputSource _source = new ScriptedInputSource();

    private InputSystem(Scene scene) => _scene = scene;

    /// <summary>The scene's input, made on first use with an idle scripted source and registered as the
    /// scene's input stage (unless another one is there already).</summary>
    public static InputSystem Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s =>
        {
            var input = new InputSystem(s);
            s.Input ??= input;
            return input;
        });
    }

    /// <summary>Where input comes from: the window's source, or a <see cref="ScriptedInputSource"/>.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Units of "Mouse X"/"Mouse Y" per pixel of pointer movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Stick deflections up to this length count as rest; beyond it the range is stretched back to 0…1.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>How fast a key-driven axis rises towards ±1, per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast a key-driven axis falls back to 0 once its keys are released, per second.</summary>
    public float AxisGravity { get; set; } = 3f;

    /// <summary>Frames sampled so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left, +Y up.</summary>
    public Vector2 MousePosition => _frame.MousePosition;

    /// <summary>Pointer movement since the last frame in pixels, +Y up.</summary>
    public Vector2 MouseDelta => _frame.MouseDelta;

    /// <summary>Wheel movement this frame (Y: the usual wheel, positive away from the user).</summary>
    public Vector2 MouseScrollDelta => _frame.Scroll;

    /// <summary>True when a gamepad is there to read.</summary>
    public bool GamepadConnected => _frame.GamepadConnected;

    /// <summary>The gamepad's left stick with the dead zone applied: length 0 to 1, +Y up.</summary>
    public Vector2 GamepadLeftStick => _stick;

    /// <summary>WASD and the arrow keys as a raw direction, each axis −1, 0 or 1 (+Y is W / up).</summary>
    public Vector2 KeyboardDirection => new(RawKeys(Key.D, Key.RightArrow, Key.A, Key.LeftArrow),
        RawKeys(Key.W, Key.UpArrow, Key.S, Key.DownArrow));

    /// <summary>True while any key is held.</summary>
    public bool AnyKey => _frame.Keys.AnyHeld;

    /// <summary>True in a frame in which any key went down.</summary>
    public bool AnyKeyDown => _frame.Keys.AnyDown;

    /// <summary>Fingers on the screen this frame.</summary>
    public int TouchCount => _frame.TouchCount;

    /// <summary>
    /// Samples the source for a new frame and updates everything read from it. The loop calls it first in
    /// every frame with the frame time it clamped; tests of input alone call it directly. It wakes a scene
    /// that has not begun yet, so that input listeners (the joystick) hear the first frame.
    /// </summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        _scene.Begin();
        FrameCount++;
        RememberTouches();
        _frame.Clear();
        _source.Sample(_frame);
        MarkTouchPhases();

        _stick = ApplyDeadZone(_frame.GamepadConnected ? _frame.GamepadLeftStick : Vector2.Zero, GamepadDeadZone);
        Vector2 keys = KeyboardDirection;
        _horizontal.Advance(keys.X, AxisSensitivity, AxisGravity, unscaledDeltaTime);
        _vertical.Advance(keys.Y, AxisSensitivity, AxisGravity, unscaledDeltaTime);

        NotifyListeners();
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _frame.Keys.Held((int)key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _frame.Keys.Down((int)key);

    /// <summary>True in the frame the key was let go.</summary>
    public bool GetKeyUp(Key key) => _frame.Keys.Up((int)key);

    /// <summary>True while the button is held.</summary>
    public bool GetMouseButton(MouseButton button) => _frame.MouseButtons.Held((int)button);

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _frame.MouseButtons.Down((int)button);

    /// <summary>True in the frame the button was let go.</summary>
    public bool GetMouseButtonUp(MouseButton button) => _frame.MouseButtons.Up((int)button);

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _frame.GamepadButtons.Held((int)button);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _frame.GamepadButtons.Down((int)button);

    /// <summary>True in the frame the gamepad button was let go.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _frame.GamepadButtons.Up((int)button);

    /// <summary>The finger at <paramref name="index"/>, 0 to <see cref="TouchCount"/> − 1, with its phase.</summary>
    public TouchPoint GetTouch(int index) => _frame.GetTouch(index);

    /// <summary>Finds the touch with this id among this frame's fingers.</summary>
    public bool TryGetTouch(int id, out TouchPoint touch)
    {
        for (int i = 0; i < _frame.TouchCount; i++)
        {
            touch = _frame.GetTouch(i);
            if (touch.Id == id) return true;
        }
        touch = default;
        return false;
    }

    /// <summary>
    /// A named axis. "Horizontal" and "Vertical" ease towards the keys' direction (see
    /// <see cref="AxisSensitivity"/>, <see cref="AxisGravity"/>) and give the stick's value where the stick is
    /// pushed further; the mouse axes give this frame's movement.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not one of the axes above.</exception>
    public float GetAxis(string axisName) => axisName switch
    {
        Horizontal => Stronger(_horizontal.Value, _stick.X),
        Vertical => Stronger(_vertical.Value, _stick.Y),
        _ => MouseAxis(axisName),
    };

    /// <summary>A named axis without easing: keys give exactly −1, 0 or 1; the stick its dead-zoned value.</summary>
    /// <exception cref="ArgumentException">The name is not a known axis.</exception>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        Horizontal => Stronger(KeyboardDirection.X, _stick.X),
        Vertical => Stronger(KeyboardDirection.Y, _stick.Y),
        _ => MouseAxis(axisName),
    };

    internal void AddListener(IInputFrameListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(IInputFrameListener listener)
    {
        int index = _listeners.IndexOf(listener);
        if (index < 0) return;
        if (_notifying) _listeners[index] = null; // compacted after the current pass
        else _listeners.RemoveAt(index);
    }

    /// <summary>Radial dead zone: inside it the stick rests; outside, the length is stretched back to 0…1.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length < 1e-6f) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }

    private float MouseAxis(string axisName) => axisName switch
    {
        MouseX => _frame.MouseDelta.X * MouseSensitivity,
        MouseY => _frame.MouseDelta.Y * MouseSensitivity,
        MouseScrollWheel => _frame.Scroll.Y,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName)),
    };

    private float RawKeys(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        float value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt)) value += 1f;
        if (GetKey(negative) || GetKey(negativeAlt)) value -= 1f;
        return value;
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private void RememberTouches()
    {
        _previousTouchCount = _frame.TouchCount;
        for (int i = 0; i < _previousTouchCount; i++) _previousTouches[i] = _frame.GetTouch(i);
    }

    private void MarkTouchPhases()
    {
        for (int i = 0; i < _frame.TouchCount; i++)
        {
            int id = _frame.GetTouch(i).Id;
            bool seen = false;
            for (int j = 0; j < _previousTouchCount && !seen; j++) seen = _previousTouches[j].Id == id;
            _frame.SetTouchPhase(i, seen ? TouchPhase.Held : TouchPhase.Began);
        }
    }

    private void NotifyListeners()
    {
        // Listeners enabled during the pass wait for the next frame.
        int count = _listeners.Count;
        _notifying = true;
        try
        {
            for (int i = 0; i < count; i++) Notify(_listeners[i]);
        }
        finally
        {
            _notifying = false;
            _listeners.RemoveAll(static l => l is null);
        }
    }

    private void Notify(IInputFrameListener? listener)
    {
        if (listener is null) return;
        try
        {
            listener.OnInputFrame(this);
        }
        catch (Exception ex) when (_scene.FailureMode == CallbackFailureMode.Report)
        {
            _scene.ReportFailure($"Input of {listener}", ex);
        }
    }
}
