using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Showcase;

/// <summary>Keeps an interface panel over a point above a world object: every LateUpdate, after the camera
/// has moved, world to screen, then screen to canvas. Hidden while the point is behind the camera.</summary>
internal sealed class FloatingPanel : Component
{
    internal Camera _camera = null!;
    internal Transform _target = null!;
    internal Vector3 _worldOffset = new(0f, 1.4f, 0f);
    internal UIRect _canvasRect = null!;
    internal CanvasGroup _group = null!;

    [RuntimeState] private UIRect? _rect;

    /// <summary>True while the panel is placed on screen (its point is in front of the camera).</summary>
    [RuntimeState]
    public bool IsShown { get; private set; }

    /// <summary>The world point the panel's centre is kept on.</summary>
    public Vector3 Anchor => _target.Position + _worldOffset;

    protected override void Awake() => _rect = GetComponent<UIRect>();

    protected override void LateUpdate()
    {
        bool shown = false;
        if (_camera.IsAlive() && _target.IsAlive() && _rect is not null)
        {
            Vector3 screen = _camera.WorldToScreenPoint(Anchor, Scene.Screen);
            if (screen.Z > _camera.NearClip
                && UIConversions.ScreenPointToLocalPointInRectangle(_canvasRect, new Vector2(screen.X, screen.Y), out var local))
            {
                _rect.AnchoredPosition = local;
                shown = true;
            }
        }
        IsShown = shown;
        _group.Alpha = shown ? 1f : 0f;
    }
}
