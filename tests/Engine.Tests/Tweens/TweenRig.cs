using System.Numerics;

namespace Deephaul.Engine.Tests.Tweens;

/// <summary>A scene on a headless loop stepped with a fixed frame time, and helpers to watch tweens in it.</summary>
internal sealed class TweenRig
{
    public const float Dt = 0.01f;

    public TweenRig()
    {
        Scene = new Scene("tweens");
        Loop = new GameLoop(Scene);
    }

    public Scene Scene { get; }

    public GameLoop Loop { get; }

    public Time Time => Scene.Time;

    /// <summary>Game seconds of the current frame.</summary>
    public double Now => Time.FrameTime;

    public Transform Object(Vector3 position = default, string name = "obj")
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public void Run(float seconds, float frameTime = Dt) => Loop.RunFor(seconds, frameTime);

    public void Frames(int frames, float frameTime = Dt) => Loop.Run(frames, frameTime);

    /// <summary>Runs until <paramref name="done"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, float frameTime = Dt, int maxFrames = 10_000) =>
        Assert.True(Loop.RunUntil(done, frameTime, maxFrames), "the condition was not met in time");

    /// <summary>The game time of the first frame that can see a moment <paramref name="t"/> seconds after a
    /// creation at time 0: tweens created before the loop first advance in frame 1.</summary>
    public static double FirstFrameAt(double t, float frameTime = Dt) =>
        Math.Max(1.0, Math.Ceiling((t - 1e-6) / frameTime)) * frameTime;
}
