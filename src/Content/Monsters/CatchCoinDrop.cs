using Deephaul.Content.Chests;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Monsters;

/// <summary>
/// A catch pays out coins to pick up: where one of the area's monsters is caught, the area's coins that are
/// not out already are thrown; they settle, then home in on the knight, and each one collected pops a brain-up.
/// </summary>
internal sealed class CatchCoinDrop : Component
{
    internal FishManager _area = null!;
    internal CoinThrower _thrower = null!;

    [RuntimeState] private Action<FishModel>? _caught;

    protected override void Start()
    {
        _caught ??= Caught;
        for (int i = 0; i < _area.Fishes.Count; i++) _area.Fishes[i].CatchingEnd.Add(_caught);
    }

    protected override void OnDestroy()
    {
        if (_caught is null) return;
        for (int i = 0; i < _area.Fishes.Count; i++)
        {
            if (_area.Fishes[i].IsAlive()) _area.Fishes[i].CatchingEnd.Remove(_caught);
        }
    }

    // From the sand under the monster: a monster swims above the ground.
    private void Caught(FishModel fish)
    {
        var at = fish.Transform.Position;
        at.Y = CoinPickups.Radius;
        _thrower.Throw(at);
    }
}
