using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a one-finger game from the keyboard and a gamepad through the same pointer path the mouse uses: while the
/// ride key (<see cref="InputAction.Ride"/>, Space unless rebound; Up too), the pad's A button or its right trigger is
/// held, pointer 0 is down low in the middle of the screen. The left and right keys (rebindable; A and D too) and the
/// pad's d-pad drag it sideways at <see cref="SteerSpeed"/> screen widths a second; the left stick drags it at its
/// deflection times <see cref="StickSpeed"/>, as a finger dragging at that speed would. Whatever listens to the
/// pointer (a touch panel, a swerve control) cannot tell it from a finger, and keyboard, pad and mouse together are
/// still one finger: a press of one waits until the other is released.
/// </summary>
public sealed class KeyboardPointerSource : IInputSource
{
    /// <summary>Stick deflection below which the stick reads as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Trigger travel that presses, and the travel below which a pressed trigger lets go.</summary>
    public const float TriggerPress = 0.5f, TriggerRelease = 0.35f;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly World _world;
    private readonly IInputSource _inner;
    private readonly bool[] _held = new bool[KeyCount];
    private InputBindings? _bindings;
    private InputBindings? _ownBindings;
    private bool _padA, _padLeft, _padRight, _trigger;
    private float _stickX;
    private bool _down;          // our pointer 0 is down
    private bool _mouseDown;     // the inner source's pointer 0 is down
    private Vector2 _position;

    /// <summary>Wraps <paramref name="inner"/> (the window's keys, mouse and pad), whose events still pass through.</summary>
    /// <exception cref="ArgumentNullException">Either argument is null.</exception>
    public KeyboardPointerSource(World world, IInputSource inner)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    /// <summary>Sideways speed of the keyboard finger, in screen widths per second.</summary>
    public float SteerSpeed { get; set; } = 0.55f;

    /// <summary>Sideways speed at full stick deflection, in screen widths per second (a quick thumb).</summary>
    public float StickSpeed { get; set; } = 1.5f;

    /// <summary>Where the keyboard finger goes down, as fractions of the screen (from the bottom-left corner).</summary>
    public Vector2 PressPoint { get; set; } = new(0.5f, 0.3f);

    /// <summary>True while the keyboard finger is down.</summary>
    public bool IsPressing => _down;

    /// <summary>
    /// While set, the keys and the pad press nothing (a pause menu or the console is up) and a press in progress is
    /// released; the mouse is not affected.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// Set while a panel that takes the keys is open (the fail panel, a card): the keys and the pad press nothing,
    /// so Enter, Space and A act on the panel, and a press in progress is released. The mouse is not affected.
    /// </summary>
    public bool HeldByMenu { get; set; }

    /// <summary>The keys of the game's actions: the input system's (rebindable in the settings) unless given.</summary>
    public InputBindings Bindings
    {
        // Looked up each time: the source may be made before the world's input system.
        get => _bindings ?? InputSystem.Of(_world)?.Bindings ?? (_ownBindings ??= new InputBindings());
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Polls the inner source first. While the keyboard finger is down the inner source's pointer 0 events are dropped;
    /// other pointers, keys and the pad pass through unchanged. The sideways drag uses the world's unscaled frame time.
    /// </remarks>
    public void Poll(InputFrame frame, long frameCount)
    {
        int before = frame.Events.Count;
        _inner.Poll(frame, frameCount);
        var bindings = Bindings;
        bool wasRiding = Riding(bindings);
        bool tapped = false;
        var events = frame.Events;
        int end = events.Count;
        bool mouseEvents = false;
        for (int i = before; i < end; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: SetHeld(e.Key, true); break;
                case InputEventKind.KeyUp: SetHeld(e.Key, false); break;
                case InputEventKind.GamepadButtonDown: SetPad(e.Button, true); break;
                case InputEventKind.GamepadButtonUp: SetPad(e.Button, false); break;
                case InputEventKind.GamepadAxis: SetAxis(e.Axis, e.Value); break;
                default:
                    if (e.IsPointer && e.PointerId == 0) mouseEvents = true;
                    continue;
            }
            // A press and its release inside one frame is still a tap.
            if (!wasRiding && Riding(bindings)) tapped = true;
        }

        // The mouse's pointer 0 is passed on unless the keyboard holds the pointer.
        if (_down || mouseEvents) FilterMouse(frame, before);

        bool blocked = Suspended || HeldByMenu;
        bool wantDown = !blocked && Riding(bindings);
        if (wantDown && !_down && !_mouseDown)
        {
            _down = true;
            _position = PressAt(frame);
            frame.PointerDown(0, _position);
        }
        else if (!wantDown && _down)
        {
            _down = false;
            frame.PointerUp(0, _position);
        }
        else if (!wantDown && tapped && !blocked && !_mouseDown)
        {
            _position = PressAt(frame);
            frame.PointerDown(0, _position);
            frame.PointerUp(0, _position);
            return;
        }
        if (!_down) return;

        float speed = SteerDirection(bindings) * SteerSpeed;
        if (speed == 0f) speed = StickSpeed * StickDeflection(_stickX);
        if (speed == 0f) return;
        // The finger may leave the screen: a drag keeps going to the element it began on, and only its movement counts.
        _position.X += speed * frame.ScreenWidth * _world.Time.UnscaledDeltaTime;
        frame.PointerMove(0, _position);
    }

    /// <summary>The stick's deflection past the dead zone, rescaled so the edge of the dead zone is 0 and full tilt 1.</summary>
    public static float StickDeflection(float x)
    {
        float a = MathF.Abs(x);
        if (!(a > StickDeadZone)) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), x);
    }

    private Vector2 PressAt(InputFrame frame) => new(frame.ScreenWidth * PressPoint.X, frame.ScreenHeight * PressPoint.Y);

    private bool Riding(InputBindings b) =>
        Held(b.Get(InputAction.Ride)) || Alternate(b, KeyCode.UpArrow) || _padA || _trigger;

    private int SteerDirection(InputBindings b)
    {
        bool right = Held(b.Get(InputAction.Right)) || Alternate(b, KeyCode.D) || _padRight;
        bool left = Held(b.Get(InputAction.Left)) || Alternate(b, KeyCode.A) || _padLeft;
        return (right ? 1 : 0) - (left ? 1 : 0);
    }

    // A fixed alternate counts only while no action is bound to it.
    private bool Alternate(InputBindings b, KeyCode key) => Held(key) && !b.IsBound(key);

    private bool Held(KeyCode key) => (uint)key < (uint)KeyCount && _held[(int)key];

    private void SetHeld(KeyCode key, bool down)
    {
        if ((uint)key < (uint)KeyCount) _held[(int)key] = down;
    }

    private void SetPad(GamepadButton button, bool down)
    {
        switch (button)
        {
            case GamepadButton.A: _padA = down; break;
            case GamepadButton.DPadLeft: _padLeft = down; break;
            case GamepadButton.DPadRight: _padRight = down; break;
        }
    }

    private void SetAxis(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) return;
        if (axis == GamepadAxis.LeftX) _stickX = value;
        else if (axis == GamepadAxis.RightTrigger) _trigger = _trigger ? value > TriggerRelease : value >= TriggerPress;
    }

    private void FilterMouse(InputFrame frame, int from)
    {
        var events = frame.Events;
        for (int i = from; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsPointer || e.PointerId != 0) continue;
            if (e.Kind == InputEventKind.PointerDown) _mouseDown = true;
            else if (e.Kind == InputEventKind.PointerUp) _mouseDown = false;
        }
        if (_down) frame.RemovePointers(from, 0);
    }
}
