namespace Deephaul.Engine.Rendering;

/// <summary>A full-screen colour laid over the finished picture (flashes, fades). Alpha 0 shows nothing.</summary>
public sealed class ScreenOverlay
{
    public Color Color { get; set; } = Color.White;

    /// <summary>0 (invisible) to 1 (the colour covers the picture).</summary>
    public float Alpha { get; set; }

    public static ScreenOverlay Of(Scene scene) => scene.GetOrAddService(static _ => new ScreenOverlay());
}
