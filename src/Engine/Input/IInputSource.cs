namespace Deephaul.Engine.Input;

/// <summary>
/// Where input comes from: the window, or a script (tests, the autopilot). <see cref="InputSystem"/> asks
/// it once per frame, before the frame's ticks, to write the frame's state.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into <paramref name="frame"/>, which arrives cleared. Keys and
    /// buttons come with held / went down / went up; positions are screen pixels, origin bottom-left, +Y up.</summary>
    void Sample(InputFrame frame);
}
