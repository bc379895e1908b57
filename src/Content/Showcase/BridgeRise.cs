using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>
/// Raises the bridge blocks out of the depths and sinks them again, over and over: a point sweeps along the
/// bridge (the shaders' global "_PositionMoving", which makes the blocks glow near it) and each block rises
/// as the point passes it (its own "_Moved", with a "_RandomOffset" so the row does not move as one). Then the
/// bridge stands, sinks back as the point returns, and rests until the next cycle.
/// </summary>
internal sealed class BridgeRise : Component
{
    internal MeshRenderer[] _blocks = Array.Empty<MeshRenderer>();
    internal Vector3 _from;
    internal Vector3 _to;
    internal float _firstRise = 3f;
    internal float _period = 11f;
    internal float _riseTime = 2.5f;
    internal float _standTime = 5f;
    internal float _sinkTime = 1.5f;
    /// <summary>Distance along the bridge over which a block comes up as the point goes by.</summary>
    internal float _riseSpan = 3f;
    internal float _offsetRange = 1.5f;

    [RuntimeState] private readonly MaterialPropertyBlock _block = new();
    [RuntimeState] private float _clock;
    [RuntimeState] private bool _begun;

    /// <summary>Raised when the blocks begin to rise.</summary>
    public GameEvent RisingAction { get; } = new();

    /// <summary>How far block <paramref name="index"/> has risen, 0 (sunk) to 1 (in place).</summary>
    public float MovedOf(int index) => _blocks[index].GetEffectiveFloat(0, ShaderProperties.Moved, 1f);

    protected override void Start()
    {
        _clock = _period - _firstRise;
        Apply(-_riseSpan);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock >= _period)
        {
            _clock -= _period;
            _begun = true;
            RisingAction.Raise();
        }
        Apply(_begun ? Sweep(_clock) : -_riseSpan);
    }

    /// <summary>The sweep point's distance along the bridge at <paramref name="t"/> seconds into a cycle.</summary>
    private float Sweep(float t)
    {
        float length = Vector3.Distance(_from, _to);
        float start = -_riseSpan, end = length + _riseSpan;
        if (t < _riseTime) return Vec.Lerp(start, end, t / _riseTime);
        t -= _riseTime;
        if (t < _standTime) return end;
        t -= _standTime;
        if (t < _sinkTime) return Vec.Lerp(end, start, t / _sinkTime);
        return start;
    }

    private void Apply(float along)
    {
        Vector3 direction = Vec.NormalizedOrZero(_to - _from);
        Vector3 point = _from + direction * along;
        ShaderGlobals.Of(Scene).SetGlobalVector(ShaderProperties.PositionMoving, new Vector4(point, 0f));
        for (int i = 0; i < _blocks.Length; i++)
        {
            var block = _blocks[i];
            float at = Vector3.Dot(block.Transform.Position - _from, direction);
            float moved = Math.Clamp((along - at) / _riseSpan + 0.5f, 0f, 1f);
            _block.SetFloat(ShaderProperties.Moved, moved * moved * (3f - 2f * moved));
            // A fixed spread per block, so each keeps its own lag.
            _block.SetFloat(ShaderProperties.RandomOffset, ((i * 37) % 7 / 6f - 0.5f) * 2f * _offsetRange);
            block.SetPropertyBlock(_block);
        }
    }
}
