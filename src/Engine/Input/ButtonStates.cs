/*
 * Keeps three parallel flag arrays indexed by button, cleared through InputFrame before each
 * sample and refilled through Set; down and up are stored as reported, not derived from held.
 */
namespace Deephaul.Engine.Input;

/// <summary>Held / went down / went up for a dense set of buttons (keys, mouse or gamepad buttons).</summary>
internal sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
    }

    public int Count => _held.Length;

    /// <summary>
    /// The unsigned cast turns -1 into 4294967295, so one comparison rejects both ends and the read
    /// gives false.
    /// </summary>
    public bool Held(int index) => (uint)index < (uint)_held.Length && _held[index];

    public bool Down(int index) => (uint)index < (uint)_down.Length && _down[index];

    public bool Up(int index) => (uint)index < (uint)_up.Length && _up[index];

    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;

    public bool AnyDown => Array.IndexOf(_down, true) >= 0;

    public void Set(int index, bool held, bool wentDown, bool wentUp)
    {
        if ((uint)index >= (uint)_held.Length) return;
        _held[index] = held;
        _down[index] = wentDown;
        _up[index] = wentUp;
    }

    /// <summary>
    /// Without this, a button the source leaves out would keep last frame's flags.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
    }
}
