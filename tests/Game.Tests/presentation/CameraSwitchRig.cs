using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Game.Tests.presentation;

/// <summary>The camera controller wired as the level's builder wires it: seven framing objects (all active at
/// first), a post-processing volume whose profile has both overrides, and the scene started.</summary>
internal sealed class CameraSwitchRig
{
    public CameraSwitchRig(float saturation = 0f, float postExposure = 0f, bool shouldSwitch = true, bool dead = false)
    {
        var profile = new VolumeProfile();
        Colour = profile.Add<ColorAdjustments>();
        Colour.Saturation = saturation;
        Colour.PostExposure = postExposure;
        Vignette = profile.Add<Vignette>();
        Vignette.Active = false;
        Volume = Harness.Add<PostProcessVolume>("volume", v => v.Profile = profile);

        Idle = Framing("idle");
        Run = Framing("run");
        Fps = Framing("fps");
        Wall = Framing("wall");
        Skill = Framing("skill");
        Boss = Framing("boss");
        Bridge = Framing("bridge");
        Controller = Harness.Add<CameraSwitchController>("camera switch", c =>
        {
            c._cameraIdle = Idle;
            c._cameraRun = Run;
            c._cameraFps = Fps;
            c._cameraWall = Wall;
            c._cameraSkill = Skill;
            c._cameraBoss = Boss;
            c._cameraBridge = Bridge;
            c._shouldSwitch = shouldSwitch;
            c._dead = dead;
            c._lightningExposure = LightningExposure;
            c._volume = Volume;
        });
        Harness.Step();
    }

    public const float LightningExposure = 2.5f;

    public SceneHarness Harness { get; } = new();

    public CameraSwitchController Controller { get; }

    public PostProcessVolume Volume { get; }

    public ColorAdjustments Colour { get; }

    public Vignette Vignette { get; }

    public CameraFraming Idle { get; }

    public CameraFraming Run { get; }

    public CameraFraming Fps { get; }

    public CameraFraming Wall { get; }

    public CameraFraming Skill { get; }

    public CameraFraming Boss { get; }

    public CameraFraming Bridge { get; }

    /// <summary>Which framing objects are active, as "idle run …" in the fixed order of the fields.</summary>
    public string Active()
    {
        var names = new List<string>();
        foreach (var f in new[] { Idle, Run, Fps, Wall, Skill, Boss, Bridge })
        {
            if (f.SceneObject.ActiveSelf) names.Add(f.Name);
        }
        return string.Join(' ', names);
    }

    /// <summary>Leaves exactly the named framings active (a known start for a test).</summary>
    public void Only(params CameraFraming[] active)
    {
        foreach (var f in new[] { Idle, Run, Fps, Wall, Skill, Boss, Bridge }) f.SceneObject.SetActive(active.Contains(f));
    }

    private CameraFraming Framing(string name) => Harness.Add<CameraFraming>(name);
}
