using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Hud;

/// <summary>
/// Places and fades a HUD sign over a thing in the world so that it shows only where that thing can be seen: in
/// front of the camera, nearer than the fog swallows it, inside the screen and clear of the HUD's fixed parts. A
/// sign over a wall hidden in the fog would otherwise hang in empty water, or sit on the coin counter. Where its
/// height over the thing would take it under the HUD or off the screen, it slides down toward a lowest height
/// first (down a wall's face), and fades only when that is not enough. Its <see cref="FloatingUIElement"/> is
/// given the height chosen, so the two agree.
/// </summary>
internal sealed class WorldSign : Component
{
    /// <summary>Canvas units from a HUD part or the screen's edge over which the sign fades out: it is gone
    /// by the time it touches one.</summary>
    public const float EdgeFade = 12f;

    /// <summary>Fully shown up to this share of the fog's depth, gone at <see cref="FogHidden"/>.</summary>
    public const float FogShown = 0.6f;

    public const float FogHidden = 0.8f;

    public const float TitleSize = 26f;
    public const float CaptionSize = 20f;

    /// <summary>Heights tried between the highest and the lowest.</summary>
    private const int SlideSteps = 8;

    internal Transform _point = null!;

    /// <summary>The sign's height over the point when nothing is in the way, and the lowest it may slide to.</summary>
    internal float _height;
    internal float _lowest;
    internal Camera _camera = null!;
    internal Canvas _canvas = null!;
    internal UIRect _panel = null!;
    internal FloatingUIElement _follower = null!;
    internal CanvasGroup _group = null!;

    /// <summary>The HUD's parts the sign never covers, while they show.</summary>
    internal UIRect[] _keepClear = [];

    /// <summary>How visible the sign is now, 0 to 1.</summary>
    public float Alpha => _group.Alpha;

    /// <summary>
    /// A sign on <paramref name="canvas"/> over <paramref name="point"/>, <paramref name="height"/> above it (or as
    /// low as <paramref name="lowest"/> to stay in view, when that is lower): a
    /// panel edged in <paramref name="edge"/>, its bold <paramref name="title"/> and a smaller
    /// <paramref name="caption"/> under it, kept clear of <paramref name="keepClear"/>. Returns the panel, named
    /// <paramref name="name"/>.
    /// </summary>
    public static UIRect Build(Canvas canvas, Camera camera, Transform point, float height, string name, Vector2 size,
        Color edge, string title, string caption, UIRect[] keepClear, float? lowest = null)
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
        var follower = panel.SceneObject.AddComponent<FloatingUIElement>(f =>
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
            s._lowest = MathF.Min(lowest ?? height, height);
            s._follower = follower;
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
        float chosen = _height;
        Vector2 at = default;
        float clear = -1f;
        bool seen = false;
        for (int step = 0; step <= SlideSteps; step++)
        {
            float height = _height - (_height - _lowest) * step / SlideSteps;
            if (!Place(height, out var local)) continue;
            float c = Clearance(local);
            if (!seen || c > clear)
            {
                (chosen, at, clear, seen) = (height, local, c, true);
            }
            if (clear >= EdgeFade || _lowest == _height) break;
        }
        if (!seen)
        {
            _group.Alpha = 0f;
            return;
        }
        _follower._offset = chosen;
        _panel.Transform.LocalPosition = new Vector3(at, 0f);

        var settings = RenderSettings.Of(Scene);
        float fog = settings.FogEnd - settings.FogStart;
        float distance = Vector3.Distance(_camera.Transform.Position, _point.Position + new Vector3(0f, chosen, 0f));
        float alpha = 1f - SmoothStep(settings.FogStart + fog * FogShown, settings.FogStart + fog * FogHidden, distance);
        _group.Alpha = MathF.Min(alpha, Math.Clamp(clear / EdgeFade, 0f, 1f));
    }

    /// <summary>Where on the canvas the sign's middle goes at <paramref name="height"/> over the point; false
    /// when that is behind the camera.</summary>
    private bool Place(float height, out Vector2 local)
    {
        Vector3 screen = UIConversions.WorldToScreenPoint(_camera, _point.Position + new Vector3(0f, height, 0f));
        local = default;
        return screen.Z > _camera.NearClip && UIConversions.ScreenPointToLocalPointInRectangle(_canvas.Rect, new Vector2(screen.X, screen.Y), out local);
    }

    /// <summary>Canvas units between the panel, placed at <paramref name="at"/>, and the nearest showing HUD part
    /// or screen edge; 0 once they touch.</summary>
    private float Clearance(Vector2 at)
    {
        Vector2 half = _canvas.Size * 0.5f;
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
