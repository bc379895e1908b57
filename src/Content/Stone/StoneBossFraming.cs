using Deephaul.Engine;
using Deephaul.Engine.Cameras;

namespace Deephaul.Content.Stone;

/// <summary>
/// The fight's framing: on as the stone stands up awake (its waking clip's own moment, which this
/// component hears beside the stone), off again once it dies.
/// </summary>
internal sealed class StoneBossFraming : Component
{
    internal EnemyStoneModel _stone = null!;
    internal CameraSwitchController _cameraSwitchController = null!;
    internal CameraFraming _bossFraming = null!;

    [RuntimeState] private Action? _onStoneDead;

    /// <summary>Received from the waking clip, after the stone itself has woken.</summary>
    public void ActivateEvent()
    {
        // Killed while still waking, the stone may yet reach the clip's moment: the fight is over by then.
        if (!_stone.IsCaught) _cameraSwitchController.SwitchBoss();
    }

    protected override void OnEnable() => EnemyStoneModel.StoneDeadAction.Add(_onStoneDead ??= OnStoneDead);

    protected override void OnDisable()
    {
        if (_onStoneDead is not null) EnemyStoneModel.StoneDeadAction.Remove(_onStoneDead);
    }

    // Any stone's death is announced; this one's health is spent by the blow that kills it.
    private void OnStoneDead()
    {
        if (_stone.CurrentHealth <= 0f) _bossFraming.SceneObject.SetActive(false);
    }
}
