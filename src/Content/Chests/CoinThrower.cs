using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Content.Chests;

/// <summary>
/// Throws the scene's collectable coins: each <see cref="Throw"/> sends up every coin not out already, spread
/// on a small ring around the point, and each homes in on the target once it has settled; <see cref="ThrowNext"/>
/// sends up one, for coins that leave one after another.
/// </summary>
public sealed class CoinThrower : Component
{
    internal List<CoinModel> _coins = new();
    internal Transform _target = null!;
    internal float _spread = 1.2f;

    /// <summary>The coins it throws, in order.</summary>
    public IReadOnlyList<CoinModel> Coins => _coins;

    /// <summary>Throws the coins that are not out from around <paramref name="from"/>; returns how many went.</summary>
    public int Throw(Vector3 from)
    {
        int thrown = 0;
        for (int i = 0; i < _coins.Count; i++)
        {
            if (ThrowAt(i, from)) thrown++;
        }
        return thrown;
    }

    /// <summary>Throws the first coin that is not out, at its place on the ring around <paramref name="from"/>;
    /// false when all are out.</summary>
    public bool ThrowNext(Vector3 from)
    {
        for (int i = 0; i < _coins.Count; i++)
        {
            if (ThrowAt(i, from)) return true;
        }
        return false;
    }

    private bool ThrowAt(int i, Vector3 from)
    {
        var coin = _coins[i];
        if (!coin.IsAlive() || coin.SceneObject.ActiveSelf) return false;
        float angle = MathF.Tau * i / _coins.Count;
        coin.Init(from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * _spread, _target);
        return true;
    }
}
