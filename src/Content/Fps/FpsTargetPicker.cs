using Deephaul.Engine;

namespace Deephaul.Content.Fps;

/// <summary>
/// The first-person body has no attack to choose a target with, so this does it for the scene: the fisher's
/// target is the nearest placed monster within <see cref="_range"/>, or none.
/// </summary>
internal sealed class FpsTargetPicker : Component
{
    internal FisherController _fisher = null!;
    internal Transform _body = null!;
    internal FishModel[] _monsters = [];
    internal float _range = 9f;

    protected override void Update()
    {
        FishModel? nearest = null;
        float best = _range * _range;
        var here = _body.Position;
        foreach (var monster in _monsters)
        {
            if (!monster.IsAlive() || !monster.SceneObject.ActiveInHierarchy) continue;
            float d = (monster.Transform.Position - here).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = monster;
            }
        }
        _fisher.Enemy = nearest;
    }
}
