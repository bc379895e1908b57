namespace Deephaul.Engine.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize = 0,

    /// <summary>Units follow the window: a layout made for the reference resolution keeps its proportions.</summary>
    ScaleWithScreenSize = 1,
}
