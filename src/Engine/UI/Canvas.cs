using System.Numerics;

namespace Deephaul.Engine.UI;

/// <summary>
/// A screen-space overlay that holds the interface. Its object should be a root object; it keeps its own
/// transform so that a position in the world space of its elements is a screen point in pixels (origin
/// bottom-left, +Y up): the canvas sits at the screen's centre, scaled by <see cref="ScaleFactor"/>, and
/// its elements' local positions are canvas units. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> a
/// layout made for <see cref="ReferenceResolution"/> keeps its proportions in any window.
/// </summary>
[RunsWhilePaused]
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _matchWidthOrHeight = 0.5f;
    private float _constantScaleFactor = 1f;
    private int _sortOrder;

    /// <summary>The layout's design size in units (default 1280 × 720).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales with the window's width, 1 with its height, 0.5 (default) with both equally.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How canvas units map to pixels (default: scale with the screen).</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Pixels per unit under <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is positive.");
            _constantScaleFactor = value;
        }
    }

    /// <summary>Canvases draw in ascending sort order, so a higher one lies on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) CanvasRegistry.Of(Scene).MarkUnsorted();
        }
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScaleFactor;
            var screen = Scene.Screen;
            // Blend in log space so that halving one side and doubling the other cancel out.
            float logWidth = MathF.Log2(screen.Width / _referenceResolution.X);
            float logHeight = MathF.Log2(screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in its own units: the screen divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Scene.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    /// <summary>The canvas's own rectangle (centred on its position), added on first use.</summary>
    public UIRect Rect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>The scene's enabled canvases in drawing order.</summary>
    public static IReadOnlyList<Canvas> Active(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return CanvasRegistry.Of(scene).Sorted;
    }

    /// <summary>Brings the canvas's transform and every rectangle below it up to date with the window and
    /// with moves made through their transforms. Runs after the frame's tweens; the renderer calls it too.</summary>
    public void UpdateLayout()
    {
        SyncTransform();
        SyncChildren(Transform, GetComponent<UIRect>());
    }

    protected override void Awake() => _ = Rect;

    protected override void OnEnable()
    {
        CanvasRegistry.Of(Scene).Add(this);
        SyncTransform();
    }

    protected override void OnDisable() => CanvasRegistry.Of(Scene).Remove(this);

    protected override void LateUpdate() => UpdateLayout();

    internal void SyncTransform()
    {
        var screen = Scene.Screen;
        float s = ScaleFactor;
        var scale = new Vector3(s, s, 1f);
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var t = Transform;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Position != centre) t.Position = centre;
    }

    private static void SyncChildren(Transform parent, UIRect? parentRect)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (obj.IsDestroyed || obj.GetComponent<Canvas>() is not null) continue; // a nested canvas keeps itself
            var rect = obj.GetComponent<UIRect>();
            rect?.SyncUnder(parent, parentRect);
            SyncChildren(child, rect);
        }
    }
}
