using System.Numerics;
using Deephaul.Engine.Input;

namespace Deephaul.Engine.UI;

/// <summary>
/// A floating on-screen stick. A mouse press (or a touch) that begins inside the element's rectangle puts
/// the ring there, and dragging away from that point deflects the stick; it needs no visible cursor.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run from −1 to 1 (a drag of <see cref="RingRadius"/>
/// is full deflection), with a dead zone and optional snapping to −1, 0 or 1. While no drag is active, WASD,
/// the arrow keys and the gamepad's left stick feed the same values. <see cref="PressedAction"/> is raised
/// when input begins, before the press is handled as a drag; <see cref="ReleasedAction"/> when it ends,
/// while the values are still the last ones, before they return to zero. In horizontal-only mode
/// <see cref="Vertical"/> is the magnitude given to <see cref="SetVertical"/>.
/// Input is read right after it is sampled, before the frame's ticks. While the game is paused the stick
/// is let go and reads nothing.
/// </summary>
public sealed class Joystick : Component, IInputFrameListener
{
    private const int MousePointer = -1;
    private const int NoPointer = int.MinValue;

    private float _ringRadius = 80f;
    private float _knobRadius = 34f;
    private float _handleRange = 1f;
    private float _deadZone;

    [RuntimeState] private InputSystem? _input;
    [RuntimeState] private Vector2 _value;
    [RuntimeState] private Vector2 _ringCentre;
    [RuntimeState] private int _pointer = NoPointer;
    [RuntimeState] private bool _pressed;
    [RuntimeState] private float _verticalMagnitude;

    /// <summary>Raised when the stick is pressed (a drag begins, or keys or the gamepad start pushing it),
    /// before the press moves the stick.</summary>
    public GameEvent PressedAction { get; } = new();

    /// <summary>Raised when the stick is let go, while <see cref="Horizontal"/> and <see cref="Vertical"/>
    /// still hold their last values; they return to zero right after.</summary>
    public GameEvent ReleasedAction { get; } = new();

    /// <summary>Drag distance, in the element's units, that deflects the stick fully.</summary>
    public float RingRadius
    {
        get => _ringRadius;
        set => _ringRadius = Math.Max(1e-3f, value);
    }

    /// <summary>Radius of the knob drawn under the pointer, in the element's units.</summary>
    public float KnobRadius
    {
        get => _knobRadius;
        set => _knobRadius = Math.Max(0f, value);
    }

    /// <summary>How far the knob travels at full deflection, as a share of <see cref="RingRadius"/>.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = Math.Max(0f, value);
    }

    /// <summary>Deflections up to this length (0 to 1) read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Snaps <see cref="Horizontal"/> to −1, 0 or 1 by the stick's direction (eight sectors).</summary>
    public bool SnapX { get; set; }

    /// <summary>Snaps <see cref="Vertical"/> to −1, 0 or 1 by the stick's direction (eight sectors).</summary>
    public bool SnapY { get; set; }

    /// <summary>Only the horizontal deflection is read; <see cref="Vertical"/> is the magnitude stored by <see cref="SetVertical"/>.</summary>
    public bool HorizontalOnly { get; set; }

    /// <summary>WASD and the arrow keys push the stick while no drag is active.</summary>
    public bool KeyboardInput { get; set; } = true;

    /// <summary>The gamepad's left stick pushes the stick while no drag is active.</summary>
    public bool GamepadInput { get; set; } = true;

    /// <summary>Colour of the ring around the drag's starting point.</summary>
    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.55f);

    /// <summary>The translucent disc inside the ring.</summary>
    public Color BaseColor { get; set; } = new(0.043f, 0.176f, 0.247f, 0.35f);

    /// <summary>Colour of the knob.</summary>
    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.7f);

    /// <summary>Horizontal deflection, −1 (left) to 1 (right).</summary>
    public float Horizontal => SnapX ? SnapAxis(_value.X, horizontal: true) : _value.X;

    /// <summary>Vertical deflection, −1 (down) to 1 (up); in horizontal-only mode the stored magnitude.</summary>
    public float Vertical => HorizontalOnly ? _verticalMagnitude : SnapY ? SnapAxis(_value.Y, horizontal: false) : _value.Y;

    /// <summary>(<see cref="Horizontal"/>, <see cref="Vertical"/>).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True from <see cref="PressedAction"/> to <see cref="ReleasedAction"/>.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while a mouse or touch drag moves the stick.</summary>
    public bool IsDragging => _pointer != NoPointer;

    /// <summary>The ring shows where the drag began, while it lasts.</summary>
    public bool RingVisible => IsDragging;

    /// <summary>The ring's centre in the element's local space.</summary>
    public Vector2 RingCentre => _ringCentre;

    /// <summary>The knob's offset from the ring's centre in the element's units (before snapping).</summary>
    public Vector2 KnobOffset => _value * (_ringRadius * _handleRange);

    /// <summary>Stores the vertical magnitude used in horizontal-only mode, clamped to −1…1.</summary>
    public void SetVertical(float value) => _verticalMagnitude = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    protected override void Awake() => _ = UIRect;

    protected override void OnEnable()
    {
        _input = InputSystem.Of(Scene);
        _input.AddListener(this);
    }

    protected override void OnDisable()
    {
        _input?.RemoveListener(this);
        LetGo();
    }

    /// <summary>A window that loses focus may never report the button going up: let go now rather than
    /// keep the character walking when the game comes back.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) LetGo();
    }

    void IInputFrameListener.OnInputFrame(InputSystem input)
    {
        // The menus have the input while the game is paused; the stick lets go and waits for play.
        if (Time.IsFramePaused)
        {
            LetGo();
            return;
        }
        if (_pointer == NoPointer && TryBeginDrag(input, out int pointer, out Vector2 local))
        {
            if (!_pressed)
            {
                _pressed = true;
                PressedAction.Raise();
                if (!IsActiveAndEnabled) return; // a handler switched the stick off
            }
            _pointer = pointer;
            _ringCentre = local;
        }

        if (_pointer != NoPointer)
        {
            if (TryGetPointer(input, out Vector2 position) && UIConversions.ScreenPointToLocalPointInRectangle(UIRect, position, out var here))
            {
                _value = Shape((here - _ringCentre) / _ringRadius);
                return;
            }
            _pointer = NoPointer;
        }

        Vector2 pushed = Shape(KeysAndGamepad(input));
        if (pushed != Vector2.Zero)
        {
            if (!_pressed)
            {
                _pressed = true;
                PressedAction.Raise();
            }
            _value = pushed;
        }
        else
        {
            if (_pressed) Release();
            _value = Vector2.Zero;
        }
    }

    private UIRect UIRect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    private void LetGo()
    {
        _pointer = NoPointer;
        if (_pressed) Release();
        _value = Vector2.Zero;
    }

    private void Release()
    {
        _pressed = false;
        ReleasedAction.Raise();
    }

    private bool TryBeginDrag(InputSystem input, out int pointer, out Vector2 local)
    {
        var rect = UIRect;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && Inside(rect, touch.Position, out local))
            {
                pointer = touch.Id;
                return true;
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left) && Inside(rect, input.MousePosition, out local))
        {
            pointer = MousePointer;
            return true;
        }
        pointer = NoPointer;
        local = default;
        return false;
    }

    private static bool Inside(UIRect rect, Vector2 screenPoint, out Vector2 local) =>
        UIConversions.ScreenPointToLocalPointInRectangle(rect, screenPoint, out local) && rect.Rect.Contains(local);

    private bool TryGetPointer(InputSystem input, out Vector2 position)
    {
        if (_pointer == MousePointer)
        {
            position = input.MousePosition;
            return input.GetMouseButton(MouseButton.Left);
        }
        bool found = input.TryGetTouch(_pointer, out var touch);
        position = touch.Position;
        return found;
    }

    private Vector2 KeysAndGamepad(InputSystem input)
    {
        Vector2 keys = KeyboardInput ? input.KeyboardDirection : Vector2.Zero;
        Vector2 pad = GamepadInput ? input.GamepadLeftStick : Vector2.Zero;
        return pad.LengthSquared() > keys.LengthSquared() ? pad : keys;
    }

    /// <summary>Drops the vertical part in horizontal-only mode, applies the dead zone, caps the length at 1.</summary>
    private Vector2 Shape(Vector2 raw)
    {
        if (HorizontalOnly) raw.Y = 0f;
        float length = raw.Length();
        if (!(length > _deadZone) || length < 1e-6f) return Vector2.Zero;
        return length > 1f ? raw / length : raw;
    }

    /// <summary>Eight sectors: within 22.5° of up or down the horizontal value is 0, within 22.5° of left
    /// or right the vertical one is; otherwise the sign. In horizontal-only mode just the sign.</summary>
    private float SnapAxis(float value, bool horizontal)
    {
        if (value == 0f) return 0f;
        if (!HorizontalOnly)
        {
            float angleFromUp = MathF.Acos(Math.Clamp(_value.Y / _value.Length(), -1f, 1f)) * Quat.Rad2Deg;
            if (horizontal && (angleFromUp < 22.5f || angleFromUp > 157.5f)) return 0f;
            if (!horizontal && angleFromUp > 67.5f && angleFromUp < 112.5f) return 0f;
        }
        return value > 0f ? 1f : -1f;
    }
}
