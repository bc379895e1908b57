using System.Numerics;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Tweens;

/// <summary>A scene on the harness, and helpers to place tween targets and to say when a tween can be seen.</summary>
internal sealed class TweenRig
{
    public SceneHarness Harness { get; } = new(0, "tweens");

    public Scene Scene => Harness.Scene;

    public Time Time => Harness.Time;

    /// <summary>Game seconds of the current frame.</summary>
    public double Now => Harness.Now;

    public Transform Object(Vector3 position = default, string name = "obj") => Harness.CreateObject(name, position).Transform;

    /// <summary>The game time of the first frame that can see a moment <paramref name="t"/> seconds after a
    /// creation at time 0: tweens created before the loop first advance in frame 1.</summary>
    public static double FirstFrameAt(double t, float frameTime = SceneHarness.Frame) =>
        Math.Max(1.0, Math.Ceiling((t - 1e-6) / frameTime)) * frameTime;
}
