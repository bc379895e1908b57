using System.Numerics;

namespace Deephaul.Engine.Input;

/// <summary>
/// One frame of raw input as a source reports it: keys, mouse, the first gamepad and touches. Sources
/// write it in <see cref="IInputSource.Sample"/>; gameplay reads input through <see cref="InputSystem"/>.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The most touches a frame keeps.</summary>
    public const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];

    internal ButtonStates Keys { get; } = new(KeyCount);

    internal ButtonStates MouseButtons { get; } = new(3);

    internal ButtonStates GamepadButtons { get; } = new(GamepadButtonCount);

    /// <summary>Pointer position in screen pixels, origin bottom-left, +Y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement since the last frame in pixels, +Y up.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame: Y is the usual wheel (positive away from the user), X a sideways wheel.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>True when a gamepad is there to read.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The first gamepad's left stick as the device reports it, each axis −1 to 1, +Y up.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>Fingers listed this frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Records a key's state this frame.</summary>
    public void SetKey(Key key, bool held, bool wentDown, bool wentUp) => Keys.Set((int)key, held, wentDown, wentUp);

    /// <summary>Records a mouse button's state this frame.</summary>
    public void SetMouseButton(MouseButton button, bool held, bool wentDown, bool wentUp) =>
        MouseButtons.Set((int)button, held, wentDown, wentUp);

    /// <summary>Records a gamepad button's state this frame.</summary>
    public void SetGamepadButton(GamepadButton button, bool held, bool wentDown, bool wentUp) =>
        GamepadButtons.Set((int)button, held, wentDown, wentUp);

    /// <summary>Lists a finger that is down; ids must be unique within a frame. Touches beyond <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount == MaxTouches) return;
        _touches[TouchCount++] = new TouchPoint(id, position);
    }

    /// <summary>The finger at <paramref name="index"/>, 0 to <see cref="TouchCount"/> − 1.</summary>
    public TouchPoint GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    internal void SetTouchPhase(int index, TouchPhase phase) => _touches[index] = _touches[index] with { Phase = phase };

    internal void Clear()
    {
        Keys.Clear();
        MouseButtons.Clear();
        GamepadButtons.Clear();
        MousePosition = default;
        MouseDelta = default;
        Scroll = default;
        GamepadConnected = false;
        GamepadLeftStick = default;
        TouchCount = 0;
    }
}
