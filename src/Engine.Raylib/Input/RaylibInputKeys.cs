/*
 * Translates the engine's key, mouse and gamepad button values into Raylib's, so that
 * RaylibInputSource can poll Raylib and record the answers under the engine's values. Keys and
 * gamepad buttons are arrays filled once at type initialisation, while mouse buttons go through a
 * switch. The sampler walks both arrays and casts each index back to the engine's enum, so an
 * entry's position is its meaning. The arrays are shared and their elements writable, so callers
 * must only read them.
 */
using Deephaul.Engine.Input;
using Raylib_cs;
using MouseButton = Deephaul.Engine.Input.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Deephaul.Engine.Raylib;

/// <summary>Our keys and buttons in Raylib's terms.</summary>
internal static class RaylibInputKeys
{
    /// <summary>Raylib's key for each of ours, indexed by <see cref="Key"/>; Null where there is none.</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>
    /// Indexed by the engine's GamepadButton value: entry 0 is polled for button 0, and so on.
    /// Reordering that enum or this list alone would silently swap buttons, and the list's length
    /// decides how many are sampled.
    /// </summary>
    public static readonly RlGamepadButton[] GamepadButtons =
    {
        RlGamepadButton.RightFaceDown, RlGamepadButton.RightFaceRight, RlGamepadButton.RightFaceLeft, RlGamepadButton.RightFaceUp,
        RlGamepadButton.LeftTrigger1, RlGamepadButton.RightTrigger1, RlGamepadButton.MiddleLeft, RlGamepadButton.MiddleRight,
        RlGamepadButton.LeftThumb, RlGamepadButton.RightThumb,
        RlGamepadButton.LeftFaceUp, RlGamepadButton.LeftFaceDown, RlGamepadButton.LeftFaceLeft, RlGamepadButton.LeftFaceRight,
    };

    /// <summary>
    /// Any value other than Right or Middle maps to Left, rather than throwing.
    /// </summary>
    public static RlMouseButton Mouse(MouseButton button) => button switch
    {
        MouseButton.Right => RlMouseButton.Right,
        MouseButton.Middle => RlMouseButton.Middle,
        _ => RlMouseButton.Left,
    };

    /// <summary>
    /// Slots that nothing below fills keep the default 0, KeyboardKey.Null, which the sampler
    /// skips.
    /// </summary>
    private static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[InputFrame.KeyCount];
        // The offset carries over only while both enums run through the range in the same order
        // without gaps: Key.C is 2 past Key.A, so it gets KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++) keys[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) keys[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) keys[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) keys[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        (Key Ours, KeyboardKey Theirs)[] named =
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.BackQuote, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.CapsLock, KeyboardKey.CapsLock), (Key.Pause, KeyboardKey.Pause),
            (Key.PrintScreen, KeyboardKey.PrintScreen),
        };
        // Runs after the ranges, so a pair naming an already filled key would replace its entry.
        foreach (var (ours, theirs) in named) keys[(int)ours] = theirs;
        return keys;
    }
}
