namespace Deephaul.Engine.UI;

/// <summary>How <see cref="UIImage.FillAmount"/> cuts an image.</summary>
public enum FillMethod
{
    /// <summary>The whole image shows.</summary>
    None = 0,

    /// <summary>From the left edge rightwards, as a bar fills.</summary>
    Horizontal = 1,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical = 2,

    /// <summary>Clockwise from the top, as a timer dial fills.</summary>
    Radial = 3,
}
