namespace Deephaul.Engine.Input;

/// <summary>Something that turns each frame's input into its own state right after sampling, before the
/// frame's ticks (the on-screen joystick), so physics ticks see this frame's values.</summary>
internal interface IInputFrameListener
{
    void OnInputFrame(InputSystem input);
}
