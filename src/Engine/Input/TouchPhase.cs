namespace Deephaul.Engine.Input;

/// <summary>Where a touch is in its life this frame. A lifted touch is simply no longer listed.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began = 0,

    /// <summary>The finger was already down last frame.</summary>
    Held = 1,
}
