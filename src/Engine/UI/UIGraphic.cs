namespace Deephaul.Engine.UI;

/// <summary>Something drawn in an element's rectangle, tinted by <see cref="Color"/>. It shows while its
/// object is active and it is enabled, under an enabled <see cref="Canvas"/>.</summary>
public abstract class UIGraphic : Component
{
    [RuntimeState] private UIRect? _rect;

    /// <summary>Tint of the whole graphic (white by default); its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The element's rectangle, added on first use if the object has none.</summary>
    public UIRect UIRect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
            return _rect;
        }
    }

    protected override void Awake() => _ = UIRect;
}
