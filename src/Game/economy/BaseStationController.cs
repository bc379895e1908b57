using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// The station by the start. Walking in plays its delivery: the coins appear at the origin, scatter and fly
/// to the target one after another, and vanish together when the last has landed. It is only a show: the
/// cargo and the stats are left alone. One delivery plays at a time.
/// </summary>
public sealed class BaseStationController : Component
{
    // The gap between two coins' departures, and the delay of every flight after its coin's scatter.
    internal const float CoinStagger = 0.01f;

    internal List<Transform> _coins = new();
    internal Transform _coinsOrigin = null!;
    internal Transform _coinsTarget = null!;
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private float _animDuration;
    private float _jumpPower;
    private float _jumpDelay;
    private Material? _baseEmitionMaterial;
    private Material? _wallGuardMaterial;
    private Color _baseColorDefault;
    private Color _baseColorActive;
    private CameraSwitchController? _cameraSwitchController;
#pragma warning restore CS0169, CS0414
    internal float _randomOffsetDuration;
    internal float _flyDuration;
    internal bool _isRandomOffset;

    [RuntimeState] internal bool _isDelivering;

    // The delivery under way: one that was killed before its end no longer holds the station.
    [RuntimeState] private Sequence? _delivery;
    [RuntimeState] private Action? _deliveryComplete;

    /// <summary>Set as a delivery starts, cleared when its coins have all landed.</summary>
    public bool IsDelivering => _isDelivering;

    /// <summary>Plays a delivery unless one is playing; a station without coins has nothing to play.</summary>
    public void Deliver()
    {
        if (_isDelivering && _delivery is { IsActive: true }) return;
        if (_coins.Count == 0) return;
        _isDelivering = true;
        var sequence = Tween.Sequence(Scene);
        var random = Scene.Random;
        for (int i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            coin.SceneObject.SetActive(true);
            coin.Position = _coinsOrigin.Position;
            var r = new Vector3(random.Range(-3, 3), random.Range(0, 2), random.Range(-3, 3));
            if (_isRandomOffset) sequence.Join(coin.TweenPositionBy(r, _randomOffsetDuration));
            Vector3 flight = _coinsTarget.Position - coin.Position - r;
            sequence.Join(coin.TweenPositionBy(flight, _flyDuration).WithDelay(CoinStagger));
        }
        sequence.OnComplete(_deliveryComplete ??= DeliveryComplete);
        _delivery = sequence;
    }

    private void DeliveryComplete()
    {
        for (int i = 0; i < _coins.Count; i++)
        {
            if (_coins[i].IsAlive()) _coins[i].SceneObject.SetActive(false);
        }
        _isDelivering = false;
        _delivery = null;
    }
}
