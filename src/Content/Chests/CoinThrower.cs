using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Chests;

/// <summary>
/// Throws the scene's collectable coins: each <see cref="Throw"/> sends up every coin not out already, spread
/// on a small ring around the point, and each homes in on the target once it has settled.
/// </summary>
public sealed class CoinThrower : Component
{
    internal List<CoinModel> _coins = new();
    internal Transform _target = null!;
    internal float _spread = 1.2f;

    /// <summary>Throws the coins that are not out from around <paramref name="from"/>; returns how many went.</summary>
    public int Throw(Vector3 from)
    {
        int thrown = 0;
        for (int i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (!coin.IsAlive() || coin.SceneObject.ActiveSelf) continue;
            float angle = MathF.Tau * i / _coins.Count;
            coin.Init(from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * _spread, _target);
            thrown++;
        }
        return thrown;
    }
}
