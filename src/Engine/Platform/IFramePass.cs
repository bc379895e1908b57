namespace Deephaul.Engine.Platform;

/// <summary>One stage of drawing a frame (the 3D scene, the UI on top …), run by the window in the order added.</summary>
public interface IFramePass
{
    void Draw(Scene scene);
}
