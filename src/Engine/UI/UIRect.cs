using System.Numerics;

namespace Deephaul.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out against its parent's rectangle. The anchors (0 to 1
/// of the parent's size) mark the points the element hangs from; <see cref="SizeDelta"/> is the size beyond
/// the anchors' span; <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the anchors.
/// The element's <see cref="Transform"/> carries the result: its local position is in the parent's units,
/// and its world position is a screen point in pixels. Moving the transform (a tween) moves the element;
/// such moves show up in <see cref="AnchoredPosition"/>, and a window resize keeps it. Until the element is
/// first laid out (when it wakes, or when any of its layout values is read), place it through this component:
/// the anchored position it was built with wins over earlier transform writes.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    // Where the transform was last put, and from which reference point, to tell own writes from outside moves.
    [RuntimeState] private bool _synced;
    [RuntimeState] private bool _positionPending;
    [RuntimeState] private Vector2 _written;
    [RuntimeState] private Vector2 _appliedReference;
    [RuntimeState] private Transform? _appliedParent;

    /// <summary>Lower-left anchor, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Relayout(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Relayout(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed, scaled and turned about, as a fraction of its own size.
    /// A canvas's own rectangle always pivots on its centre.</summary>
    public Vector2 Pivot
    {
        get => OwnCanvas is null ? _pivot : new Vector2(0.5f);
        set => Relayout(ref _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (IsAttached) Sync();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            _positionPending = true;
            if (IsAttached) Sync();
        }
    }

    /// <summary>The size beyond the anchors' span; with both anchors at one point, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Relayout(ref _sizeDelta, value);
    }

    /// <summary>Sets all anchors to one point of the parent.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>Width and height in the element's own units (a canvas's: the canvas size).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = OwnCanvas;
            if (canvas is not null) return canvas.Size;
            Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = Vector2.Zero - Pivot * size; // not -0 for a zero pivot
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom-left, +Y up): the bounds of its corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Sync();
            return Bounds(Transform.LocalToWorld);
        }
    }

    /// <summary>The rectangle in the local space of its canvas (origin at the canvas's centre, canvas
    /// units); the screen rectangle when there is no canvas above it.</summary>
    public Rect CanvasRect
    {
        get
        {
            Sync();
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null) return Bounds(Transform.LocalToWorld);
            return Bounds(Transform.LocalToWorld * canvas.Transform.WorldToLocal);
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the element gets this size under its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>True when a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        UIConversions.ScreenPointToLocalPointInRectangle(this, screenPoint, out var local) && Rect.Contains(local);

    protected override void Awake() => Sync();

    /// <summary>Brings the transform up to date: absorbs outside moves, then follows the parent's layout.</summary>
    internal void Sync()
    {
        var canvas = OwnCanvas;
        if (canvas is not null)
        {
            canvas.SyncTransform();
            return;
        }
        var parent = Transform.Parent;
        var parentRect = parent?.SceneObject.GetComponent<UIRect>();
        parentRect?.Sync();
        Place(parent, parentRect);
    }

    /// <summary><see cref="Sync"/> for a layout pass that has just synced the parent.</summary>
    internal void SyncUnder(Transform parent, UIRect? parentRect)
    {
        if (OwnCanvas is not null) return;
        Place(parent, parentRect);
    }

    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>();

    private UIRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UIRect>();

    // Attached to an object (builders set fields in AddComponent's init, before that).
    private bool IsAttached => TypeInfo is not null;

    private void Relayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        bool attached = IsAttached;
        if (attached) Sync(); // take in outside moves under the old layout first
        field = value;
        if (attached) Sync();
    }

    private void Place(Transform? parent, UIRect? parentRect)
    {
        Vector2 reference = ReferencePoint(parentRect);
        Vector3 local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (!_synced || _positionPending)
        {
            Write(reference + _anchoredPosition, local);
        }
        else if (parent != _appliedParent)
        {
            // Re-parented: the transform already says where the element is now.
            _anchoredPosition = current - reference;
            _written = current;
        }
        else
        {
            if (current != _written) _anchoredPosition = current - _appliedReference;
            if (reference != _appliedReference) Write(reference + _anchoredPosition, local);
            else _written = current;
        }
        _appliedReference = reference;
        _appliedParent = parent;
        _synced = true;
        _positionPending = false;
    }

    private void Write(Vector2 position, Vector3 local)
    {
        if (local.X != position.X || local.Y != position.Y) Transform.LocalPosition = new Vector3(position, local.Z);
        _written = position;
    }

    /// <summary>The anchors' reference point in the parent's space: the point of the anchor span at this
    /// element's pivot fraction.</summary>
    private Vector2 ReferencePoint(UIRect? parentRect)
    {
        if (parentRect is null) return Vector2.Zero;
        Vector2 parentSize = parentRect.Size;
        Vector2 parentMin = Vector2.Zero - parentRect.Pivot * parentSize;
        return parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private Rect Bounds(Matrix4x4 toTarget)
    {
        var r = Rect;
        Vector2 a = Project(new Vector2(r.X, r.Y), toTarget);
        Vector2 b = Project(new Vector2(r.XMax, r.Y), toTarget);
        Vector2 c = Project(new Vector2(r.X, r.YMax), toTarget);
        Vector2 d = Project(new Vector2(r.XMax, r.YMax), toTarget);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Project(Vector2 point, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(point, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
