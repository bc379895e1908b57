namespace Deephaul.Engine.Rendering;

/// <summary>
/// The size of the view in pixels. Screen points have their origin at the bottom-left corner with +Y up;
/// the window backend keeps the size current, headless runs keep the default 1280 × 720.
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>Bumped on every size change so layouts can refresh lazily.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} is not a screen size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
