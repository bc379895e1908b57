using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>Flies coins from a point in the world to the coin counter on quick arcs, one after another;
/// each one that lands counts. The coins are a fixed pool of interface images.</summary>
internal sealed class CoinFlights : Component
{
    internal Camera _camera = null!;
    internal UIRect _canvasRect = null!;
    internal CoinCounter _counter = null!;
    internal UIImage[] _coins = Array.Empty<UIImage>();
    internal float _flightTime = 0.6f;
    internal float _stagger = 0.1f;
    internal float _arcHeight = 140f;

    [RuntimeState] private Vector2[] _from = Array.Empty<Vector2>();
    [RuntimeState] private float[] _age = Array.Empty<float>();
    [RuntimeState] private bool[] _flying = Array.Empty<bool>();

    /// <summary>Sends <paramref name="count"/> coins from <paramref name="world"/>; coins beyond the pool
    /// (or from behind the camera) count at once.</summary>
    public void Launch(Vector3 world, int count)
    {
        bool seen = TryCanvasPoint(world, out Vector2 from);
        int launched = 0;
        for (int i = 0; i < _coins.Length && launched < count && seen; i++)
        {
            if (_flying[i]) continue;
            _flying[i] = true;
            _from[i] = from;
            _age[i] = -launched * _stagger;
            launched++;
        }
        for (int i = launched; i < count; i++) _counter.Arrive();
    }

    protected override void Awake()
    {
        _from = new Vector2[_coins.Length];
        _age = new float[_coins.Length];
        _flying = new bool[_coins.Length];
        for (int i = 0; i < _coins.Length; i++) _coins[i].Enabled = false;
    }

    protected override void LateUpdate()
    {
        Vector2 to = CanvasPoint(_counter.IconScreenPoint);
        float dt = Time.DeltaTime;
        for (int i = 0; i < _coins.Length; i++)
        {
            if (!_flying[i]) continue;
            _age[i] += dt;
            var coin = _coins[i];
            if (_age[i] < 0f) continue;
            float t = _age[i] / _flightTime;
            if (t >= 1f)
            {
                _flying[i] = false;
                coin.Enabled = false;
                _counter.Arrive();
                continue;
            }
            coin.Enabled = true;
            // A quadratic curve through a point above the middle of the way: up first, then down onto the counter.
            Vector2 control = (_from[i] + to) * 0.5f + new Vector2(0f, _arcHeight);
            float eased = 1f - (1f - t) * (1f - t);
            float u = 1f - eased;
            coin.UIRect.AnchoredPosition = u * u * _from[i] + 2f * u * eased * control + eased * eased * to;
            float size = 1f + 0.35f * MathF.Sin(t * MathF.PI);
            coin.Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }

    private bool TryCanvasPoint(Vector3 world, out Vector2 local)
    {
        local = default;
        Vector3 screen = _camera.WorldToScreenPoint(world, Scene.Screen);
        if (screen.Z <= _camera.NearClip) return false;
        local = CanvasPoint(new Vector2(screen.X, screen.Y));
        return true;
    }

    private Vector2 CanvasPoint(Vector2 screen)
    {
        UIConversions.ScreenPointToLocalPointInRectangle(_canvasRect, screen, out Vector2 local);
        return local;
    }
}
