using System.Collections;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Input;
using Deephaul.Engine.Rendering;

/// <summary>
/// Owns the camera framings (the rig shows whichever active one it prefers) and two screen effects on the
/// post-processing volume: lightning (a double grey, over-exposed flash every 5 to 15 seconds) and a short
/// vignette pulse; plays the camera shake.
/// </summary>
public class CameraSwitchController : Component
{
    internal const string SkillKeyLine = "CameraSwitchController SwitchSkill (key C)";
    private const float MinLightningDelay = 5f;
    private const float MaxLightningDelay = 15f;
    private const float FlashSaturation = -100f;

    private static readonly WaitForSeconds FlashWait = new(0.1f);
    private static readonly WaitForSeconds VignetteWait = new(0.2f);

    internal CameraFraming _cameraIdle = null!;
    internal CameraFraming _cameraRun = null!;
    internal CameraFraming _cameraFps = null!;
    internal CameraFraming _cameraWall = null!;
    internal CameraFraming _cameraSkill = null!;
    internal CameraFraming _cameraBoss = null!;
    internal CameraFraming _cameraBridge = null!;
    internal FeedbackPlayer? _feedbacks;
    internal bool _shouldSwitch = true;
    internal float _lightningExposure;
    internal PostProcessVolume? _volume;
    [RuntimeState] private ColorAdjustments? _ca;
    [RuntimeState] private Vignette? _vg;
    [RuntimeState] private bool _wallOpening;
    internal bool _dead;

    // Lightnings may overlap (each PlayLightning starts its own); the picture's own saturation is taken
    // only while none of them is flashing, so a flash's grey never becomes the base.
    [RuntimeState] private int _lightningsFlashing;
    [RuntimeState] private float _baseSaturation;
    [RuntimeState] private int _vignettesShowing;
    [RuntimeState] private InputSystem? _input;

    /// <summary>True while a wall opens: idle/run switching waits meanwhile.</summary>
    public bool WallOpening => _wallOpening;

    /// <summary>Idle framing while the character stands, run framing while it moves; ignored during a wall
    /// opening, when switching is off, or when dead.</summary>
    public void SwitchIdle(bool isActive)
    {
        if (_wallOpening || !_shouldSwitch || _dead) return;
        _cameraIdle.SceneObject.SetActive(isActive);
        _cameraRun.SceneObject.SetActive(!isActive);
    }

    /// <summary>The skill framing on (idle and run off), or off (idle and run both on).</summary>
    public void SwitchSkill(bool isActive)
    {
        _cameraSkill.SceneObject.SetActive(isActive);
        _cameraIdle.SceneObject.SetActive(!isActive);
        _cameraRun.SceneObject.SetActive(!isActive);
    }

    /// <summary>The wall framing for a wall opening; holds idle/run switching until called with false.</summary>
    public void SwitchWall(bool isActive)
    {
        _wallOpening = isActive;
        _cameraWall.SceneObject.SetActive(isActive);
        _cameraIdle.SceneObject.SetActive(!isActive);
    }

    /// <summary>The bridge framing on or off; ends the wall framing either way but leaves the wall flag.</summary>
    public void SwitchBridge(bool isActive)
    {
        _cameraBridge.SceneObject.SetActive(isActive);
        _cameraWall.SceneObject.SetActive(false);
        _cameraRun.SceneObject.SetActive(!isActive);
    }

    public void SwitchBoss() => _cameraBoss.SceneObject.SetActive(true);

    public void Shake() => _feedbacks?.Play();

    /// <summary>Starts a lightning routine that flashes for as long as this object lives.</summary>
    public void PlayLightning() => StartRoutine(LightningCor());

    public void Vignete() => StartRoutine(VigneteCor());

    protected override void Awake() => _input = InputSystem.Of(Scene);

    protected override void Start()
    {
        var profile = _volume?.Profile;
        _ca = profile is not null && profile.TryGet<ColorAdjustments>(out var ca) ? ca : null;
        _vg = profile is not null && profile.TryGet<Vignette>(out var vg) ? vg : null;
        if (_ca is not null) _baseSaturation = _ca.Saturation;
    }

    protected override void Update()
    {
        if (_input!.GetKey(Key.C))
        {
            Scene.Log.Write(SkillKeyLine);
            SwitchSkill(true);
        }
    }

    protected override void OnDisable()
    {
        // Deactivating the object ends the routines first (a disabled component keeps them): an effect cut
        // short must not leave the picture grey or vignetted for good.
        if (RunningRoutineCount > 0) return;
        if (_lightningsFlashing > 0 && _ca is not null) Restore(_ca);
        if (_vignettesShowing > 0 && _vg is not null) _vg.Active = false;
        _lightningsFlashing = 0;
        _vignettesShowing = 0;
    }

    private IEnumerator LightningCor()
    {
        if (_ca is null) yield break;
        var ca = _ca;
        while (true)
        {
            float delay = Scene.Random.Range(MinLightningDelay, MaxLightningDelay);
            while (delay > 0f)
            {
                delay -= Time.DeltaTime;
                yield return null;
            }

            if (_lightningsFlashing == 0) _baseSaturation = ca.Saturation;
            _lightningsFlashing++;
            Flash(ca);
            yield return FlashWait;
            Restore(ca);
            yield return FlashWait;
            Flash(ca);
            yield return FlashWait;
            Restore(ca);
            _lightningsFlashing--;
        }
    }

    private void Flash(ColorAdjustments ca)
    {
        ca.Saturation = FlashSaturation;
        ca.PostExposure = _lightningExposure;
    }

    private void Restore(ColorAdjustments ca)
    {
        ca.Saturation = _baseSaturation;
        ca.PostExposure = 0f;
    }

    private IEnumerator VigneteCor()
    {
        if (_vg is null) yield break;
        _vg.Active = true;
        _vignettesShowing++;
        yield return VignetteWait;
        _vg.Active = false;
        _vignettesShowing--;
    }
}
