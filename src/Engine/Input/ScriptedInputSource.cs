using System.Numerics;

namespace Deephaul.Engine.Input;

/// <summary>
/// Input played from a script, for tests and the autopilot. Calls change what the next sample reports:
/// <see cref="Press(Key)"/> holds a key from the next frame on, <see cref="Release(Key)"/> lets it go,
/// <see cref="Tap(Key)"/> holds it for exactly one frame. <see cref="At"/> schedules changes for a later
/// frame, so a whole sequence (a drag, a key held for a second) can be written up front.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly ScriptedButtons _keys = new(InputFrame.KeyCount);
    private readonly ScriptedButtons _mouse = new(3);
    private readonly ScriptedButtons _gamepad = new(InputFrame.GamepadButtonCount);
    private readonly List<(int Frame, Action<ScriptedInputSource> Action)> _schedule = new();
    private readonly List<TouchPoint> _touches = new();
    private Vector2 _mousePosition;
    private Vector2 _sampledMousePosition;
    private bool _mouseSampled;
    private Vector2 _scroll;

    /// <summary>Samples taken so far; the next sample is frame <c>Frame + 1</c>.</summary>
    public int Frame { get; private set; }

    public bool GamepadConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 MousePosition => _mousePosition;

    public void Press(Key key) => _keys.Press((int)key);

    public void Release(Key key) => _keys.Release((int)key);

    public void Tap(Key key) => _keys.Tap((int)key);

    public void Press(MouseButton button = MouseButton.Left) => _mouse.Press((int)button);

    public void Release(MouseButton button = MouseButton.Left) => _mouse.Release((int)button);

    /// <summary>Presses a mouse button for exactly one frame.</summary>
    public void Click(MouseButton button = MouseButton.Left) => _mouse.Tap((int)button);

    public void Press(GamepadButton button)
    {
        GamepadConnected = true;
        _gamepad.Press((int)button);
    }

    public void Release(GamepadButton button) => _gamepad.Release((int)button);

    /// <summary>Puts the pointer at a screen point (pixels, origin bottom-left, +Y up).</summary>
    public void MoveMouse(Vector2 screenPoint) => _mousePosition = screenPoint;

    public void MoveMouseBy(Vector2 delta) => _mousePosition += delta;

    /// <summary>Turns the wheel for the next frame (positive: away from the user).</summary>
    public void Scroll(float amount) => _scroll.Y += amount;

    /// <summary>Moves the gamepad's left stick (connecting a gamepad if none was).</summary>
    public void SetLeftStick(Vector2 stick)
    {
        GamepadConnected = true;
        LeftStick = stick;
    }

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public void Touch(int id, Vector2 screenPoint)
    {
        int index = _touches.FindIndex(t => t.Id == id);
        if (index >= 0) _touches[index] = new TouchPoint(id, screenPoint);
        else _touches.Add(new TouchPoint(id, screenPoint));
    }

    public void EndTouch(int id) => _touches.RemoveAll(t => t.Id == id);

    /// <summary>Runs <paramref name="action"/> on this source just before sample number <paramref name="frame"/>
    /// is taken (the next sample is <c>Frame + 1</c>). Actions for the same frame run in the order given.</summary>
    public void At(int frame, Action<ScriptedInputSource> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (frame <= Frame) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {Frame} was already sampled.");
        _schedule.Add((frame, action));
    }

    /// <summary>Runs <paramref name="action"/> before the sample <paramref name="frames"/> frames from now (1 = the next).</summary>
    public void After(int frames, Action<ScriptedInputSource> action) => At(Frame + frames, action);

    /// <summary>
    /// Scripts a left-button drag: next frame the pointer is at <paramref name="from"/> and the button goes
    /// down; over the following <paramref name="frames"/> frames it moves evenly to <paramref name="to"/>; it
    /// stays there, held, for <paramref name="holdFrames"/> more frames; in the frame after that the button goes up.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int holdFrames = 0)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A drag moves for at least one frame.");
        if (holdFrames < 0) throw new ArgumentOutOfRangeException(nameof(holdFrames));
        int start = Frame + 1;
        At(start, s =>
        {
            s.MoveMouse(from);
            s.Press();
        });
        for (int i = 1; i <= frames; i++)
        {
            Vector2 point = Vector2.Lerp(from, to, i / (float)frames);
            At(start + i, s => s.MoveMouse(point));
        }
        At(start + frames + holdFrames + 1, static s => s.Release());
    }

    /// <inheritdoc/>
    public void Sample(InputFrame frame)
    {
        Frame++;
        RunSchedule();

        _keys.Sample(frame.Keys);
        _mouse.Sample(frame.MouseButtons);
        _gamepad.Sample(frame.GamepadButtons);

        if (!_mouseSampled)
        {
            _sampledMousePosition = _mousePosition;
            _mouseSampled = true;
        }
        frame.MousePosition = _mousePosition;
        frame.MouseDelta = _mousePosition - _sampledMousePosition;
        _sampledMousePosition = _mousePosition;
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;

        frame.GamepadConnected = GamepadConnected;
        frame.GamepadLeftStick = GamepadConnected ? LeftStick : Vector2.Zero;

        for (int i = 0; i < _touches.Count; i++) frame.AddTouch(_touches[i].Id, _touches[i].Position);
    }

    private void RunSchedule()
    {
        if (_schedule.Count == 0) return;
        // An action may schedule more; those for this same frame run in this pass too.
        for (int i = 0; i < _schedule.Count; i++)
        {
            if (_schedule[i].Frame == Frame) _schedule[i].Action(this);
        }
        int kept = 0;
        for (int i = 0; i < _schedule.Count; i++)
        {
            if (_schedule[i].Frame > Frame) _schedule[kept++] = _schedule[i];
        }
        _schedule.RemoveRange(kept, _schedule.Count - kept);
    }
}
