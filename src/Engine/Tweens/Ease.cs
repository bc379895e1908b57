namespace Deephaul.Engine.Tweening;

/// <summary>The curve that maps a tween's time fraction to its progress. Every curve maps 0 to 0 and 1 to 1;
/// the Back and Elastic curves overshoot in between.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    OutBounce,
}
