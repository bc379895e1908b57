namespace Deephaul.Engine;

/// <summary>
/// The frame loop, and the one place that fixes the order of a frame. After the clock moves on, the
/// stages of a frame run in this order:
/// <list type="number">
/// <item>input sampling (<see cref="Scene.Input"/>, when the scene has input);</item>
/// <item>Start for components created since the last frame;</item>
/// <item>physics ticks, as many as scaled time asks for, each: FixedUpdate → physics step (with trigger
/// reports) → routines waiting for the physics tick;</item>
/// <item>Update → routines waiting for a frame or for seconds → animators → tweens → LateUpdate (the camera
/// rig moves here) → OnBeforeRender (what is placed by the camera's final pose);</item>
/// <item>interface layout (<see cref="Scene.UILayout"/>, when one is registered), of what is placed by then;</item>
/// <item>audio sync (<see cref="Scene.AudioSync"/>, when a sound device is registered);</item>
/// <item>render (<see cref="Render"/>, when something draws).</item>
/// </list>
/// While <see cref="Time.Paused"/> a frame runs paused: input, Start/Update/LateUpdate/OnBeforeRender of the components
/// that run while paused (and their routines), audio sync and render; game time, physics, animators, tweens
/// and every other component stand still, to go on exactly where they were when play resumes.
/// The loop keeps its own clock and is the one place the frame time is clamped: <see cref="Step"/>
/// advances it by the frame time it is given, so a test or a headless run steps it with a fixed frame time
/// and gets the same run every time.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(Scene scene) => Scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public Scene Scene { get; }

    /// <summary>A longer frame is counted as this long, so one stall cannot flood the next frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics ticks per frame; the backlog beyond is dropped so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>The last stage of every frame: draws it. Null when headless; the shell sets it to its window.</summary>
    public Action<Scene>? Render { get; set; }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var scene = Scene;
        var time = scene.Time;
        scene.Begin();

        float dt = float.IsFinite(unscaledDeltaTime) ? Math.Clamp(unscaledDeltaTime, 0f, MaximumDeltaTime) : 0f;
        bool paused = time.Paused;
        time.IsFramePaused = paused;
        time.FrameCount++;
        time.UnscaledDeltaTime = dt;
        time.UnscaledTime += dt;
        if (!paused) time.UnscaledPlayTime += dt;
        float scaled = paused ? 0f : dt * time.TimeScale;
        time.FrameDeltaTime = scaled;
        time.FrameTime += scaled;

        scene.Input?.BeginFrame(dt);
        scene.RunStarts(paused);

        double fixedDt = time.FixedDeltaTime;
        int steps = 0;
        while (!paused && time.FixedTime + fixedDt <= time.FrameTime + Time.Tolerance)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                double behind = Math.Floor((time.FrameTime - time.FixedTime + Time.Tolerance) / fixedDt);
                time.FixedTime += behind * fixedDt;
                break;
            }
            time.FixedTime += fixedDt;
            time.FixedStepCount++;
            time.InFixedStep = true;
            try
            {
                scene.RunTicks(Callback.FixedUpdate);
                scene.Physics?.Step((float)fixedDt);
                scene.Routines.ResumeAfterFixedStep();
            }
            finally
            {
                time.InFixedStep = false;
            }
            steps++;
        }

        scene.RunTicks(Callback.Update, paused);
        scene.Routines.ResumeAfterUpdate(paused);
        if (!paused)
        {
            scene.Animation?.Update(scaled);
            scene.Tweens.Update(scaled, dt);
        }
        scene.RunTicks(Callback.LateUpdate, paused);
        scene.RunTicks(Callback.BeforeRender, paused);
        scene.UILayout?.Layout(scene);
        scene.AudioSync?.Sync(scene);
        Render?.Invoke(scene);
        scene.Compact();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Run(int frames, float deltaTime)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunFor(float seconds, float deltaTime)
    {
        if (!(deltaTime > 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        int frames = (int)Math.Round(seconds / deltaTime);
        Run(frames, deltaTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or
    /// <paramref name="maxFrames"/> ran. Returns whether the condition was met.</summary>
    public bool RunUntil(Func<bool> done, float deltaTime, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step(deltaTime);
            if (done()) return true;
        }
        return false;
    }
}
