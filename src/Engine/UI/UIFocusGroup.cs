using System.Numerics;
using Deephaul.Engine.Input;

namespace Deephaul.Engine.UI;

/// <summary>
/// A menu's list of items and its focus. While it is the top of the scene's <see cref="UIFocusStack"/> it
/// takes the input:
/// <list type="bullet">
/// <item>up/down (W/S, the arrows, the D-pad, the left stick) move the focus through <see cref="Items"/>,
/// skipping those not interactable or hidden, wrapping at the ends; held, it repeats;</item>
/// <item>left/right (A/D, the arrows, the D-pad, the stick) adjust the focused item (a slider, a switch);</item>
/// <item>Enter, Space or the gamepad's South button choose the focused item;</item>
/// <item>Escape or the gamepad's East button raise <see cref="Cancelled"/> (back);</item>
/// <item>the mouse: moving over an item focuses it; pressing on it and letting go on it clicks it;
/// a drag goes to the item it began on.</item>
/// </list>
/// It goes on top when it is enabled and leaves the stack when disabled. It runs while the game is paused.
/// </summary>
[RunsWhilePaused]
public sealed class UIFocusGroup : Component
{
    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    [RuntimeState] private UIFocusStack? _stack;
    [RuntimeState] private InputSystem? _input;
    [RuntimeState] private UISelectable? _focused;
    [RuntimeState] private UISelectable? _pressed;
    [RuntimeState] private NavigationRepeat _vertical;
    [RuntimeState] private NavigationRepeat _horizontal;

    /// <summary>The items in navigation order (top to bottom).</summary>
    public List<UISelectable> Items { get; set; } = new();

    /// <summary>The item focused whenever the group opens; the first that can take focus when none.</summary>
    public UISelectable? DefaultItem { get; set; }

    /// <summary>Items laid out side by side (a Yes/No dialog): left/right move the focus too, rather than
    /// adjust the focused item.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Raised by Escape or the gamepad's East button: the menu's "back".</summary>
    public GameEvent Cancelled { get; } = new();

    /// <summary>The focused item; null when none can take focus.</summary>
    public UISelectable? Focused => _focused;

    /// <summary>Moves the focus to <paramref name="item"/>, if it is one of the group's and can take it.</summary>
    public void Focus(UISelectable? item)
    {
        if (item is not null && (!Items.Contains(item) || !CanFocus(item))) return;
        if (_focused == item) return;
        _focused?.SetFocused(false);
        _focused = item;
        item?.SetFocused(true);
    }

    protected override void OnEnable()
    {
        _stack = UIFocusStack.Of(Scene);
        _input = InputSystem.Of(Scene);
        _stack.Push(this);
        HoldDirections(_input);
        Focus(null);
        Focus(DefaultFocus());
    }

    protected override void OnDisable()
    {
        _stack?.Remove(this);
        Release();
        Focus(null);
    }

    protected override void Update()
    {
        var input = _input!;
        // Items that woke after the group, or went out of reach: the focus lands on one that can take it.
        if (_focused is null || !CanFocus(_focused)) Focus(DefaultFocus());
        if (!_stack!.CanRead(this))
        {
            HoldDirections(input);
            Release();
            return;
        }

        if (Pointer(input)) return;

        double now = Time.UnscaledTime;
        int move = _vertical.Update(Vertical(input), now);
        if (move != 0) Focus(Next(-move)); // up is towards the top of the list
        int adjust = _horizontal.Update(Sideways(input), now);
        if (adjust != 0 && Horizontal) Focus(Next(adjust));
        else if (adjust != 0) _focused?.OnAdjust(adjust);

        if (Submitted(input))
        {
            _focused?.OnSubmit();
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) Cancelled.Raise();
    }

    /// <summary>Hover, press, drag and click. Returns true when a click was made (the frame's choice).</summary>
    private bool Pointer(InputSystem input)
    {
        Vector2 at = input.MousePosition;
        var under = ItemAt(at);
        if (under is not null && input.MouseDelta != Vector2.Zero) Focus(under);

        if (input.GetMouseButtonDown(MouseButton.Left) && under is not null)
        {
            Focus(under);
            _pressed = under;
            under.SetPressed(true);
            under.OnPointerDown(at);
            return false;
        }
        if (_pressed is null) return false;
        if (input.GetMouseButton(MouseButton.Left))
        {
            if (input.MouseDelta != Vector2.Zero) _pressed.OnPointerDrag(at);
            return false;
        }
        var pressed = _pressed;
        Release();
        if (under != pressed) return false;
        pressed.OnPointerClick();
        return true;
    }

    /// <summary>Directions pushed while the group cannot read (the key that walked the knight when the menu
    /// came up, or one pushed under a dialog) wait to be let go rather than move the focus.</summary>
    private void HoldDirections(InputSystem input)
    {
        _vertical.Hold(Vertical(input));
        _horizontal.Hold(Sideways(input));
    }

    private void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    private UISelectable? ItemAt(Vector2 screenPoint)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (CanFocus(item) && item.ContainsScreenPoint(screenPoint)) return item;
        }
        return null;
    }

    private UISelectable? Next(int step)
    {
        int count = Items.Count;
        if (count == 0) return null;
        int from = _focused is null ? (step > 0 ? -1 : 0) : Items.IndexOf(_focused);
        for (int k = 1; k <= count; k++)
        {
            var item = Items[((from + step * k) % count + count) % count];
            if (CanFocus(item)) return item;
        }
        return _focused;
    }

    private UISelectable? DefaultFocus()
    {
        if (DefaultItem is not null && CanFocus(DefaultItem)) return DefaultItem;
        for (int i = 0; i < Items.Count; i++)
        {
            if (CanFocus(Items[i])) return Items[i];
        }
        return null;
    }

    // By the objects' own switches up the hierarchy rather than the item's OnEnable: a group opened with its
    // items wakes before them (their activation is still being passed down), and focuses its default at once.
    private static bool CanFocus(UISelectable item)
    {
        if (!item.Interactable || !item.Enabled || item.IsDestroyed) return false;
        for (var t = item.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    private static bool Submitted(InputSystem input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
        || input.GetGamepadButtonDown(GamepadButton.South);

    private static int Vertical(InputSystem input) => Direction(
        input.GetKey(Key.W) || input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DPadUp) || input.GamepadLeftStick.Y > StickThreshold,
        input.GetKey(Key.S) || input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DPadDown) || input.GamepadLeftStick.Y < -StickThreshold);

    private static int Sideways(InputSystem input) => Direction(
        input.GetKey(Key.D) || input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DPadRight) || input.GamepadLeftStick.X > StickThreshold,
        input.GetKey(Key.A) || input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DPadLeft) || input.GamepadLeftStick.X < -StickThreshold);

    private static int Direction(bool positive, bool negative) => positive == negative ? 0 : positive ? 1 : -1;
}
