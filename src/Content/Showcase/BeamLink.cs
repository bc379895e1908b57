using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>Bends a line beam in an arc from a source to a moving target each frame, and crawls its
/// texture along it.</summary>
internal sealed class BeamLink : Component
{
    internal LineRenderer _line = null!;
    internal Transform _source = null!;
    internal Vector3 _sourceOffset;
    internal Transform _target = null!;
    internal Vector3 _targetOffset = new(0f, 1f, 0f);
    internal float _lift = 1.5f;
    internal int _points = 12;
    internal float _scrollSpeed = 1.5f;

    protected override void Start()
    {
        _line.PositionCount = _points;
        Place();
    }

    protected override void LateUpdate()
    {
        Place();
        var material = _line.Material;
        if (material is null) return;
        Vector2 offset = material.TextureOffset;
        // Kept within one repeat so the offset never loses precision.
        offset.X = (offset.X - _scrollSpeed * Time.DeltaTime) % 1f;
        material.TextureOffset = offset;
    }

    private void Place()
    {
        if (!_source.IsAlive() || !_target.IsAlive()) return;
        Vector3 from = _source.Position + _sourceOffset;
        Vector3 to = _target.Position + _targetOffset;
        int n = _line.PositionCount;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            // A parabola through both ends, lifted in the middle.
            Vector3 p = Vector3.Lerp(from, to, t) + new Vector3(0f, _lift * 4f * t * (1f - t), 0f);
            _line.SetPosition(i, p);
        }
    }
}
