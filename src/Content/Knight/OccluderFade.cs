using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Knight;

/// <summary>
/// Keeps the knight in sight: every frame, each occluder that the line from the camera to the knight's chest
/// passes through is drawn see-through at once, and eases back once the line is clear. Runs just before the
/// frame is drawn, with the camera where the rig has put it, so it fades for the view of this very frame.
/// </summary>
internal sealed class OccluderFade : Component
{
    /// <summary>How much of an occluder still shows while it is in the way.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>From the knight's feet to the point the camera must see.</summary>
    public static readonly Vector3 Chest = new(0f, 1f, 0f);

    internal Camera _camera = null!;
    internal Transform _knight = null!;
    internal Renderer[] _occluders = [];

    /// <summary>Seconds (real time) a cleared occluder takes to come back from faded to solid.</summary>
    internal float _returnTime = 0.3f;

    /// <summary>How far past its box an occluder still counts as in the way: the knight is not a point.</summary>
    internal float _margin = 0.3f;

    [RuntimeState] private float[] _alpha = [];
    [RuntimeState] private MaterialPropertyBlock? _block;

    /// <summary>The fade for <paramref name="camera"/>'s view of <paramref name="knight"/>, over every occluder the
    /// scene's builders have put down; build it last, so it knows them all.</summary>
    public static OccluderFade Build(Scene scene, Camera camera, Transform knight) =>
        scene.CreateObject("Occluder Fade").AddComponent<OccluderFade>(f =>
        {
            f._camera = camera;
            f._knight = knight;
            f._occluders = [.. ViewOccluders.Of(scene).Renderers];
        });

    /// <summary>How much of occluder <paramref name="index"/> shows now: 1 solid, <see cref="FadedAlpha"/> in the way.</summary>
    public float AlphaOf(int index) => _alpha.Length > index ? _alpha[index] : 1f;

    protected override void Awake()
    {
        _alpha = new float[_occluders.Length];
        Array.Fill(_alpha, 1f);
        _block = new MaterialPropertyBlock();
    }

    protected override void OnBeforeRender()
    {
        Vector3 from = _camera.Transform.Position;
        Vector3 to = _knight.Position + Chest;
        float back = _returnTime > 0f ? Time.UnscaledDeltaTime / _returnTime * (1f - FadedAlpha) : 1f;
        for (int i = 0; i < _occluders.Length; i++)
        {
            var renderer = _occluders[i];
            bool live = renderer.IsAlive() && renderer.IsActiveAndEnabled;
            bool inTheWay = live && renderer.LocalBounds is not null && Crosses(renderer.WorldBounds, _margin, from, to);
            float was = _alpha[i];
            float alpha = inTheWay ? FadedAlpha : MathF.Min(1f, was + back);
            if (alpha >= 1f && was >= 1f) continue;
            _alpha[i] = alpha;
            if (live) Show(renderer, alpha);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _occluders.Length; i++)
        {
            if (_alpha[i] >= 1f) continue;
            _alpha[i] = 1f;
            if (_occluders[i].IsAlive()) Show(_occluders[i], 1f);
        }
    }

    /// <summary>The renderer's own colour at <paramref name="alpha"/> (taken again every frame, so a colour
    /// tween on its material still shows through the fade), or its material's colour back when solid; what
    /// else its property block holds is kept.</summary>
    private void Show(Renderer renderer, float alpha)
    {
        var block = _block!;
        renderer.GetPropertyBlock(block);
        block.Color = alpha < 1f ? (renderer.Material?.Color ?? Color.White).WithAlpha(alpha) : null;
        renderer.SetPropertyBlock(block);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the
    /// box grown by <paramref name="margin"/> on every side (the slab test).</summary>
    internal static bool Crosses(Bounds box, float margin, Vector3 from, Vector3 to)
    {
        Vector3 min = box.Min - new Vector3(margin), max = box.Max + new Vector3(margin);
        Vector3 along = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = from[axis], step = along[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / step, t1 = (hi - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
