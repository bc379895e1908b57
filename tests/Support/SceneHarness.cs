using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;

namespace Deephaul.Testing;

/// <summary>
/// A headless scene on the real <see cref="GameLoop"/>, stepped by whole frames of <see cref="Frame"/>
/// seconds, with scripted input sampled at the start of every frame as the window shell samples its own.
/// Every scene test builds on this one, so that all of them share one frame time and one way to step.
/// </summary>
public sealed class SceneHarness
{
    /// <summary>The one frame time of every test: 60 frames a second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>A new, empty scene.</summary>
    public SceneHarness(int seed = 1, string name = "test")
        : this(new Scene(name, seed))
    {
    }

    /// <summary>A scene built elsewhere (a content builder, a rig); its loop and input are made here.</summary>
    public SceneHarness(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Loop = new GameLoop(scene);
        Input = InputSystem.Of(scene);
        Input.Source = Script;
    }

    /// <summary>The scene that follows another in the same window (a restart, a side scene and back): a loop of
    /// its own, on the same scripted input.</summary>
    public SceneHarness(Scene scene, ScriptedInputSource script)
        : this(scene)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        Input.Source = script;
    }

    public Scene Scene { get; }

    public GameLoop Loop { get; }

    public Time Time => Scene.Time;

    /// <summary>Game seconds of the current frame.</summary>
    public double Now => Time.FrameTime;

    public InputSystem Input { get; }

    /// <summary>The input the scene reads: press keys, move the stick or drag the pointer, now or on a chosen frame
    /// (<see cref="ScriptedInputSource.At"/>, <see cref="ScriptedInputSource.After"/>).</summary>
    public ScriptedInputSource Script { get; } = new();

    /// <summary>The number of whole frames closest to <paramref name="seconds"/>.</summary>
    public static int FramesIn(double seconds) => (int)Math.Round(seconds / Frame);

    /// <summary>Runs <paramref name="frames"/> frames; the loop samples the script first in each.</summary>
    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    /// <summary>Runs the whole frames closest to <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds) => Step(FramesIn(seconds));

    /// <summary>
    /// Steps a frame at a time until <paramref name="condition"/> holds (checked after each frame) and returns
    /// the frames it took; fails the test, naming <paramref name="description"/> and the time reached, when
    /// <paramref name="frameCap"/> frames ran without it.
    /// </summary>
    public int RunUntil(Func<bool> condition, int frameCap, string description)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int frames = 1; frames <= frameCap; frames++)
        {
            Step();
            if (condition()) return frames;
        }
        Assert.Fail($"'{description}' did not happen within {frameCap} frames (game time {Time.FrameTime:0.####} s, " +
            $"real time {Time.UnscaledTime:0.####} s)");
        return frameCap;
    }

    /// <summary>
    /// Steps whole frames until <paramref name="ticks"/> more physics ticks have run (at 60 frames a second and
    /// a 0.02 s tick, most frames have one and every sixth has none); the frame of the last tick runs to its end.
    /// </summary>
    public void RunTicks(int ticks)
    {
        long target = Time.FixedStepCount + ticks;
        if (ticks > 0) RunUntil(() => Time.FixedStepCount >= target, ticks * 2 + 2, $"{ticks} physics ticks");
    }

    /// <summary>The pointer moved onto the middle of <paramref name="rect"/> for a frame, pressed for one and let go
    /// there in a third.</summary>
    public void Click(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var area = rect.ScreenRect;
        Script.MoveMouse(new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f));
        Step();
        Script.Press();
        Step();
        Script.Release();
        Step();
    }

    /// <summary>A new object at <paramref name="position"/>.</summary>
    public SceneObject CreateObject(string name = "obj", Vector3 position = default, Transform? parent = null, bool active = true)
    {
        var obj = Scene.CreateObject(name, parent, active);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A new object with one component, set up by <paramref name="init"/> before it wakes.</summary>
    public T Add<T>(string name = "obj", Action<T>? init = null) where T : Component, new() =>
        Scene.CreateObject(name).AddComponent(init);
}
