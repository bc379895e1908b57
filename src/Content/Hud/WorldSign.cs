using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// Fades a HUD panel that floats over a thing in the world (placed there by its <see cref="FloatingUIElement"/>)
/// so that it shows only where that thing can be seen: in front of the camera, nearer than the fog swallows
/// it, inside the screen and clear of the HUD's fixed parts. A sign over a wall hidden in the fog would otherwise
/// hang in empty water, or sit on the coin counter.
/// </summary>
internal sealed class WorldSign : Component
{
    /// <summary>Canvas units from a HUD part or the screen's edge over which the sign fades out: it is gone
    /// by the time it touches one.</summary>
    public const float EdgeFade = 24f;

    /// <summary>Fully shown up to this share of the fog's depth, gone at <see cref="FogHidden"/>.</summary>
    public const float FogShown = 0.6f;

    public const float FogHidden = 0.8f;

    public const float TitleSize = 26f;
    public const float CaptionSize = 20f;

    internal Transform _point = null!;
    internal float _height;
    internal Camera _camera = null!;
    internal Canvas _canvas = null!;
    internal UIRect _panel = null!;
    internal CanvasGroup _group = null!;

    /// <summary>The HUD's parts the sign never covers, while they show.</summary>
    internal UIRect[] _keepClear = [];

    /// <summary>How visible the sign is now, 0 to 1.</summary>
    public float Alpha => _group.Alpha;

    /// <summary>
    /// A sign on <paramref name="canvas"/> over <paramref name="point"/>, <paramref name="height"/> above it: a
    /// panel edged in <paramref name="edge"/>, its bold <paramref name="title"/> and a smaller
    /// <paramref name="caption"/> under it, kept clear of <paramref name="keepClear"/>. Returns the panel, named
    /// <paramref name="name"/>.
    /// </summary>
    public static UIRect Build(Canvas canvas, Camera camera, Transform point, float height, string name, Vector2 size,
        Color edge, string title, string caption, UIRect[] keepClear)
    {
        var scene = canvas.Scene;
        var centre = new Vector2(0.5f);
        var panel = Element(scene, name, canvas.Rect, centre, centre, centre, Vector2.Zero, size);
        var image = Image(panel, ImageShape.RoundedRectangle, P.Panel);
        image.CornerRadius = 14f;
        image.OutlineColor = edge;
        image.OutlineWidth = 3f;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        Text(Element(scene, "Title", panel, top, top, top, new Vector2(0f, -8f), new Vector2(size.X - 16f, TitleSize + 6f)),
            title, TitleSize, bold: true, TextAlignment.MiddleCenter);
        Text(Element(scene, "Caption", panel, bottom, bottom, bottom, new Vector2(0f, 8f), new Vector2(size.X - 16f, CaptionSize + 6f)),
            caption, CaptionSize, bold: false, TextAlignment.MiddleCenter);
        panel.SceneObject.AddComponent<FloatingUIElement>(f =>
        {
            f._target = point;
            f._canvasRect = canvas.Rect;
            f._camera = camera;
            f._offset = height;
        });
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        panel.SceneObject.AddComponent<WorldSign>(s =>
        {
            s._point = point;
            s._height = height;
            s._camera = camera;
            s._canvas = canvas;
            s._panel = panel;
            s._group = group;
            s._keepClear = keepClear;
        });
        return panel;
    }

    protected override void Start() => Refresh();

    // After the frame's Update, in which the follower placed the panel.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (!_point.IsAlive() || !_camera.IsAlive() || !_canvas.IsAlive()) return;
        var settings = RenderSettings.Of(Scene);
        Vector3 from = _camera.Transform.Position;
        Vector3 to = _point.Position + new Vector3(0f, _height, 0f);
        float depth = Vector3.Dot(to - from, _camera.Transform.Forward);
        float alpha = 0f;
        if (depth > _camera.NearClip)
        {
            float fog = settings.FogEnd - settings.FogStart;
            float shown = settings.FogStart + fog * FogShown;
            float hidden = settings.FogStart + fog * FogHidden;
            alpha = 1f - SmoothStep(shown, hidden, Vector3.Distance(from, to));
            alpha = MathF.Min(alpha, Math.Clamp(Clearance() / EdgeFade, 0f, 1f));
        }
        _group.Alpha = alpha;
    }

    /// <summary>Canvas units between the panel and the nearest showing HUD part or screen edge; 0 once they touch.</summary>
    private float Clearance()
    {
        Vector2 half = _canvas.Size * 0.5f;
        var at = _panel.Transform.LocalPosition;
        var rect = _panel.Rect;
        var min = new Vector2(at.X + rect.X, at.Y + rect.Y);
        var max = min + new Vector2(rect.Width, rect.Height);
        float clear = MathF.Min(MathF.Min(min.X + half.X, half.X - max.X), MathF.Min(min.Y + half.Y, half.Y - max.Y));
        foreach (var part in _keepClear)
        {
            if (!part.SceneObject.ActiveInHierarchy) continue;
            var r = part.CanvasRect;
            // The gap along whichever axis separates them; none when they overlap.
            float gapX = MathF.Max(r.X - max.X, min.X - r.XMax);
            float gapY = MathF.Max(r.Y - max.Y, min.Y - r.YMax);
            clear = MathF.Min(clear, MathF.Max(gapX, gapY));
        }
        return MathF.Max(clear, 0f);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
