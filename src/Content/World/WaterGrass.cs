using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.World;

/// <summary>
/// What the water-grass material does with its point ("_GrabPosition", or the one named in
/// <see cref="_pointProperty"/>): every blade sways in the current and leans away from that point when it
/// comes close, as if the figure brushed through it.
/// </summary>
internal sealed class WaterGrass : Component
{
    private const string GrabPosition = "_GrabPosition";

    internal Material _material = null!;
    internal string _pointProperty = GrabPosition;
    internal Transform[] _blades = Array.Empty<Transform>();
    internal float _reach = 1.6f;
    internal float _lean = 55f;
    internal float _sway = 7f;

    [NonSerialized] private Quaternion[] _rest = Array.Empty<Quaternion>();

    protected override void Start()
    {
        _rest = new Quaternion[_blades.Length];
        for (int i = 0; i < _blades.Length; i++) _rest[i] = _blades[i].LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (_rest.Length != _blades.Length) return;
        Vector4 grab = _material.GetVector(_pointProperty);
        var point = new Vector3(grab.X, 0f, grab.Z);
        float time = (float)Time.FrameTime;
        for (int i = 0; i < _blades.Length; i++)
        {
            var blade = _blades[i];
            Vector3 root = blade.Position;
            Vector3 away = new Vector3(root.X, 0f, root.Z) - point;
            float distance = away.Length();
            float push = distance < _reach && distance > 1e-4f ? 1f - distance / _reach : 0f;
            // Lean about the horizontal axis at right angles to "away"; sway about x with a phase per blade.
            var lean = push > 0f
                ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(away.Z, 0f, -away.X)), push * _lean * Quat.Deg2Rad)
                : Quaternion.Identity;
            float swing = MathF.Sin(time * 1.3f + i * 0.9f) * _sway * Quat.Deg2Rad;
            blade.LocalRotation = lean * Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing) * _rest[i];
        }
    }
}
