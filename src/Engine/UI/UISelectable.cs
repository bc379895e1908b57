using System.Numerics;

namespace Deephaul.Engine.UI;

/// <summary>
/// Something in a menu that can take the focus and be chosen: a button, a switch, a slider. A
/// <see cref="UIFocusGroup"/> moves the focus among its items and hands them the input: the mouse
/// (hover, press, drag, click) and the keys and gamepad (submit, left/right). The item shows its state by
/// tinting <see cref="Background"/>: normal, focused, pressed or not interactable. It runs while the game
/// is paused, as menus do.
/// </summary>
[RunsWhilePaused]
public abstract class UISelectable : Component
{
    [RuntimeState] private bool _focused;
    [RuntimeState] private bool _pressed;

    /// <summary>False greys the item out: it takes no focus and ignores input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the item's state; none leaves the look alone.</summary>
    public UIImage? Background { get; set; }

    /// <summary>Tint while neither focused nor pressed.</summary>
    public Color NormalColor { get; set; } = new(0.043f, 0.176f, 0.247f, 0.85f);

    /// <summary>Tint while focused.</summary>
    public Color FocusedColor { get; set; } = new(0.078f, 0.353f, 0.431f, 0.95f);

    /// <summary>Tint while the pointer holds it down.</summary>
    public Color PressedColor { get; set; } = new(0.243f, 0.557f, 0.604f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.2f, 0.22f, 0.24f, 0.6f);

    /// <summary>Outline of <see cref="Background"/> while focused (clear while not).</summary>
    public Color FocusedOutlineColor { get; set; } = new(0.949f, 0.694f, 0.204f, 1f);

    /// <summary>True while its group has it focused.</summary>
    public bool IsFocused => _focused;

    /// <summary>True while the pointer went down on it and is still held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The item's rectangle: where the pointer finds it.</summary>
    public UIRect UIRect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>True when the item is on screen and the pointer is over it.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => IsActiveAndEnabled && UIRect.ContainsScreenPoint(screenPoint);

    /// <summary>Enter, Space or the gamepad's South button while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Left (−1) or right (+1) while focused. Returns whether the item used it.</summary>
    protected internal virtual bool OnAdjust(int direction) => false;

    /// <summary>The pointer went down on the item, at this screen point.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }

    /// <summary>The pointer moved while held since it went down on the item.</summary>
    protected internal virtual void OnPointerDrag(Vector2 screenPoint) { }

    /// <summary>The pointer went down and came up again on the item: a click.</summary>
    protected internal virtual void OnPointerClick() { }

    protected override void Awake() => _ = UIRect;

    protected override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    // The look follows the state once a frame, after the menus have had their input.
    protected override void LateUpdate() => ShowState();

    internal void SetFocused(bool focused)
    {
        _focused = focused;
        ShowState();
    }

    internal void SetPressed(bool pressed)
    {
        _pressed = pressed;
        ShowState();
    }

    private void ShowState()
    {
        var background = Background;
        if (background is null || background.IsDestroyed) return;
        background.Color = !Interactable ? DisabledColor : _pressed ? PressedColor : _focused ? FocusedColor : NormalColor;
        background.OutlineColor = _focused && Interactable ? FocusedOutlineColor : Color.Clear;
    }
}
