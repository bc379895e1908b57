using Deephaul.Engine.Platform;

namespace Deephaul.Engine.Raylib;

/// <summary>A frame pass that paints every pixel of the screen. Run first, it spares the window its clear
/// of the screen, which would be overwritten anyway.</summary>
public interface IRaylibScreenFillingPass : IFramePass
{
    /// <summary>True when <see cref="IFramePass.Draw"/> writes the whole screen, opaque.</summary>
    bool FillsScreen { get; }
}
