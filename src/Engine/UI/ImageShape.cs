namespace Deephaul.Engine.UI;

/// <summary>The shapes an image draws, all drawn in code and filling the element's rectangle.</summary>
public enum ImageShape
{
    Rectangle = 0,

    /// <summary>A rectangle with corners rounded by <see cref="UIImage.CornerRadius"/>.</summary>
    RoundedRectangle = 1,

    /// <summary>A disc (an ellipse in a non-square rectangle).</summary>
    Circle = 2,

    /// <summary>A circle's outline, <see cref="UIImage.RingThickness"/> thick.</summary>
    Ring = 3,

    /// <summary>A coin: a shaded disc in the image colour with a rim and an embossed centre.</summary>
    Coin = 4,
}
