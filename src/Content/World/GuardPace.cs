namespace Deephaul.Content.World;

/// <summary>
/// How quickly a wall guard's delivery plays, and so how long its shot of the guard holds the camera: the step
/// between the coins' jumps, one coin's jump, and the slide of the guard's progress that raises the bridge.
/// </summary>
internal readonly record struct GuardPace(float CoinStep, float CoinJump, float Slide);
