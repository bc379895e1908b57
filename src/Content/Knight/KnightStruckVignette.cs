using Deephaul.Engine;

namespace Deephaul.Content.Knight;

/// <summary>Pulses the vignette at every monster's blow on the knight: the blow itself, not the flinch after it.</summary>
internal sealed class KnightStruckVignette : Component
{
    internal CameraSwitchController _cameraSwitchController = null!;

    [RuntimeState] private Action<FishModel>? _onAttack;

    protected override void OnEnable() => FishModel.AttackAction.Add(_onAttack ??= OnAttack);

    protected override void OnDisable()
    {
        if (_onAttack is not null) FishModel.AttackAction.Remove(_onAttack);
    }

    // The blows are announced for every scene loaded: only this scene's monsters strike this knight.
    private void OnAttack(FishModel fish)
    {
        if (fish.Scene == Scene) CameraMoments.Pulse(_cameraSwitchController);
    }
}
