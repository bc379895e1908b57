using System.Numerics;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// Places and fades a HUD sign over a thing in the world so that it shows only where that thing can be seen: in
/// front of the camera, nearer than the fog swallows it, inside the screen and clear of the HUD's fixed parts. A
/// sign over a wall hidden in the fog would otherwise hang in empty water, or sit on the coin counter. Where its
/// height over the thing would take it under the HUD or off the screen, it slides down toward a lowest height
/// first (down a wall's face), and fades only when that is not enough. Its <see cref="FloatingUIElement"/> is
/// given the height chosen, so the two agree (a <see cref="WorldSignBuilder"/> makes both); the floating-text layout then keeps it and the other floating
/// texts apart.
/// </summary>
// Also while paused: a window resized under the title menu moves the screen under a sign that stands still.
[RunsWhilePaused]
internal sealed class WorldSign : Component
{
    /// <summary>Canvas units from a HUD part or the screen's edge over which the sign fades out: it is gone
    /// by the time it touches one.</summary>
    public const float EdgeFade = 12f;

    /// <summary>Fully shown up to this share of the fog's depth, gone at <see cref="FogHidden"/>.</summary>
    public const float FogShown = 0.6f;

    public const float FogHidden = 0.8f;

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

    /// <summary>What is drawn: switched off while the sign is faded out, so the layout leaves it out too.</summary>
    internal UIRect _body = null!;
    internal CanvasGroup _fade = null!;

    /// <summary>The HUD's layout, whose fixed parts the sign keeps clear of; none keeps it inside the screen only.</summary>
    internal FloatingTextLayout? _layout;

    /// <summary>The panel's size at the normal text size; it grows with the player's text size.</summary>
    internal Vector2 _size;

    /// <summary>The scene's menus: while one of their screens is open the sign stands down, so no sign of the
    /// world sits over the title or a panel of the menu. None: the sign never stands down.</summary>
    internal GameMenu? _menu;

    /// <summary>How visible the sign is now, 0 to 1.</summary>
    public float Alpha => _body.SceneObject.ActiveSelf ? _fade.Alpha : 0f;

    // With the camera where the frame draws it from, as the follower places the panel, and before the layout.
    protected override void OnBeforeRender() => Refresh();

    private void Refresh()
    {
        if (!_point.IsAlive() || !_camera.IsAlive() || !_canvas.IsAlive()) return;
        if (_menu is not null && _menu.Screen != MenuScreen.None)
        {
            _fade.Alpha = 0f;
            if (_body.SceneObject.ActiveSelf) _body.SceneObject.SetActive(false);
            return;
        }
        var size = _size * Accessibility.Of(Scene).TextScale;
        if (size != _panel.SizeDelta) _panel.SizeDelta = size;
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
        float alpha = 0f;
        if (seen)
        {
            _follower.Init(_canvas.Rect, _camera, chosen);
            _panel.Transform.LocalPosition = new Vector3(at, 0f);
            var settings = RenderSettings.Of(Scene);
            float fog = settings.FogEnd - settings.FogStart;
            float distance = Vector3.Distance(_camera.Transform.Position, _point.Position + new Vector3(0f, chosen, 0f));
            alpha = 1f - SmoothStep(settings.FogStart + fog * FogShown, settings.FogStart + fog * FogHidden, distance);
            alpha = MathF.Min(alpha, Math.Clamp(clear / EdgeFade, 0f, 1f));
        }
        _fade.Alpha = alpha;
        if (_body.SceneObject.ActiveSelf != alpha > 0f) _body.SceneObject.SetActive(alpha > 0f);
    }

    /// <summary>Where on the canvas the sign's middle goes at <paramref name="height"/> over the point; false
    /// when that is behind the camera.</summary>
    private bool Place(float height, out Vector2 local)
    {
        Vector3 screen = UIConversions.WorldToScreenPoint(_camera, _point.Position + new Vector3(0f, height, 0f));
        local = default;
        return screen.Z > _camera.NearClip && UIConversions.ScreenPointToLocalPointInRectangle(_canvas.Rect, new Vector2(screen.X, screen.Y), out local);
    }

    /// <summary>Canvas units between the panel, placed at <paramref name="at"/>, and the nearest screen edge or
    /// fixed part of the HUD that shows; 0 once they touch.</summary>
    private float Clearance(Vector2 at)
    {
        Vector2 half = _canvas.Size * 0.5f;
        var rect = _panel.Rect;
        var min = new Vector2(at.X + rect.X, at.Y + rect.Y);
        var max = min + new Vector2(rect.Width, rect.Height);
        float clear = MathF.Min(MathF.Min(min.X + half.X, half.X - max.X), MathF.Min(min.Y + half.Y, half.Y - max.Y));
        if (_layout is null) return MathF.Max(clear, 0f);
        // The layout measures in screen pixels from the bottom-left; the canvas's units start at its middle.
        var screen = Scene.Screen;
        var middle = new Vector2(screen.Width, screen.Height) * 0.5f;
        float scale = _canvas.ScaleFactor;
        var items = _layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Moves || !item.Shows || !item.Measure()) continue;
            var r = item.Natural;
            var partMin = (r.Min - middle) / scale;
            var partMax = (r.Max - middle) / scale;
            // The gap along whichever axis separates them; none when they overlap.
            float gapX = MathF.Max(partMin.X - max.X, min.X - partMax.X);
            float gapY = MathF.Max(partMin.Y - max.Y, min.Y - partMax.Y);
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
