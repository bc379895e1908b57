using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Cameras;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Knight;

/// <summary>
/// Hands the view back to the player: while the wall or bridge shot is up (a guard's delivery, a wall
/// sinking), steering sinks those shots below the knight's own framing, and they stay sunk until the switcher
/// has ended the whole sequence. The switcher still switches them on and off as it always does; only which
/// one the rig prefers changes. Runs before the rig in the frame, so the frame the stick is pushed already
/// shows the knight.
/// <para>Steering is the stick past a small dead zone. A push held from before the sequence began (the knight
/// ran into the guard) counts once it has been let go, or once the knight has walked on
/// <see cref="_walkOn"/> from where the sequence found it: running into a guard does not skip its reward,
/// walking away from it does.</para>
/// </summary>
internal sealed class RewardShotCut : Component
{
    internal CameraSwitchController _switcher = null!;
    internal Joystick _joystick = null!;
    internal Transform _knight = null!;
    internal CameraFraming[] _shots = [];

    /// <summary>Stick deflection (0 to 1, after the stick's own dead zone) that counts as steering.</summary>
    internal float _deadZone = 0.1f;

    /// <summary>World units the knight walks on a held push before the push counts.</summary>
    internal float _walkOn = 1.5f;

    /// <summary>The shots' priority while cut: below the knight's last-resort framing.</summary>
    internal int _cutPriority;

    [RuntimeState] private int[] _priorities = [];
    [RuntimeState] private bool _cut;
    [RuntimeState] private bool _inSequence;
    [RuntimeState] private bool _armed;
    [RuntimeState] private Vector3 _startedAt;

    /// <summary>Whether the shots are sunk because the player steered.</summary>
    public bool Cut => _cut;

    protected override void Awake()
    {
        _priorities = new int[_shots.Length];
        for (int i = 0; i < _shots.Length; i++) _priorities[i] = _shots[i].Priority;
    }

    protected override void LateUpdate()
    {
        bool up = false;
        for (int i = 0; i < _shots.Length; i++) up |= _shots[i].SceneObject.ActiveInHierarchy;
        if (!up && !_switcher.WallOpening)
        {
            if (_cut) Sink(false);
            _inSequence = false;
            return;
        }
        bool steering = _joystick.Direction.LengthSquared() > _deadZone * _deadZone;
        if (!_inSequence)
        {
            _inSequence = true;
            _armed = !steering;
            _startedAt = _knight.Position;
        }
        if (_cut) return;
        if (!steering)
        {
            _armed = true;
            return;
        }
        if (up && (_armed || Vector3.DistanceSquared(_knight.Position, _startedAt) > _walkOn * _walkOn)) Sink(true);
    }

    protected override void OnDisable()
    {
        if (_cut) Sink(false);
        _inSequence = false;
    }

    private void Sink(bool cut)
    {
        _cut = cut;
        for (int i = 0; i < _shots.Length; i++) _shots[i].Priority = cut ? _cutPriority : _priorities[i];
    }
}
