using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, turned to face the camera, its width and colour going from the
/// start values to the end values along it. Texture U runs 0 → 1 from the first point to the last; the
/// material's texture scale and offset tile and scroll it (a beam's crawl). No material draws plain colour.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _positions = new();
    private float _startWidth = 0.2f;
    private float _endWidth = 0.2f;

    public LineRenderer() => CastShadows = false;

    /// <summary>Points in world space, or in the object's own axes when false.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get => _startWidth; set => _startWidth = MathF.Max(0f, value); }

    public float EndWidth { get => _endWidth; set => _endWidth = MathF.Max(0f, value); }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        for (int i = 0; i < positions.Length; i++) _positions[i] = positions[i];
    }

    internal List<Vector3> Positions => _positions;

    /// <summary>Identity for world-space points, else the object's pose.</summary>
    public override Matrix4x4 CurrentMatrix => UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    public override Bounds? LocalBounds
    {
        get
        {
            if (LocalBoundsOverride is { } box) return box;
            if (_positions.Count == 0) return null;
            var min = _positions[0];
            var max = _positions[0];
            for (int i = 1; i < _positions.Count; i++)
            {
                min = Vector3.Min(min, _positions[i]);
                max = Vector3.Max(max, _positions[i]);
            }
            var pad = new Vector3(MathF.Max(_startWidth, _endWidth) * 0.5f);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    private protected override void Listed(RenderWorld world, bool add)
    {
        if (add) world.Lines.Add(this);
        else world.Lines.Remove(this);
    }
}
