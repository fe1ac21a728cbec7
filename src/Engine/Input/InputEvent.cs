using System.Numerics;

namespace Engine;

/// <summary>
/// One thing the player did, as an input source reported it: a pointer going down, moving or going up, a key going
/// down or up, a character typed, a gamepad button or axis changing. A frame's events are kept in the order they
/// happened (<see cref="InputFrame.Events"/>, <see cref="InputState.Events"/>); the frame's sampled state is made from
/// them and from nothing else, so recording the events of every frame records the whole input.
/// </summary>
public readonly struct InputEvent : IEquatable<InputEvent>
{
    private readonly int _code;
    private readonly Vector2 _position;

    private InputEvent(InputEventKind kind, int code, Vector2 position)
    {
        Kind = kind;
        _code = code;
        _position = position;
    }

    public InputEventKind Kind { get; }

    /// <summary>True for a pointer's down, move or up.</summary>
    public bool IsPointer => Kind <= InputEventKind.PointerUp;

    /// <summary>The pointer (0 for the mouse or first finger) of a pointer event; -1 for other events.</summary>
    public int PointerId => IsPointer ? _code : -1;

    /// <summary>The screen position of a pointer event (pixels, origin bottom-left).</summary>
    public Vector2 Position => IsPointer ? _position : Vector2.Zero;

    /// <summary>The key of a key event; <see cref="KeyCode.None"/> for other events.</summary>
    public KeyCode Key => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyRepeat ? (KeyCode)_code : KeyCode.None;

    /// <summary>The character of a text event; '\0' for other events.</summary>
    public char Char => Kind == InputEventKind.Text ? (char)_code : '\0';

    /// <summary>The button of a gamepad button event.</summary>
    public GamepadButton Button => (GamepadButton)_code;

    /// <summary>The axis of a gamepad axis event.</summary>
    public GamepadAxis Axis => (GamepadAxis)_code;

    /// <summary>The new value of a gamepad axis event.</summary>
    public float Value => Kind == InputEventKind.GamepadAxis ? _position.X : 0f;

    public static InputEvent Pointer(PointerAction action, int pointerId, Vector2 position) =>
        new(action switch { PointerAction.Down => InputEventKind.PointerDown, PointerAction.Move => InputEventKind.PointerMove, _ => InputEventKind.PointerUp },
            pointerId, position);

    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, (int)key, default);
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, (int)key, default);
    public static InputEvent KeyRepeat(KeyCode key) => new(InputEventKind.KeyRepeat, (int)key, default);
    public static InputEvent Text(char c) => new(InputEventKind.Text, c, default);
    public static InputEvent GamepadDown(GamepadButton button) => new(InputEventKind.GamepadButtonDown, (int)button, default);
    public static InputEvent GamepadUp(GamepadButton button) => new(InputEventKind.GamepadButtonUp, (int)button, default);
    public static InputEvent GamepadAxisMoved(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxis, (int)axis, new Vector2(value, 0));

    /// <summary>The pointer event as the UI routes it.</summary>
    public PointerSample ToPointerSample() => new(
        Kind switch { InputEventKind.PointerDown => PointerAction.Down, InputEventKind.PointerMove => PointerAction.Move, _ => PointerAction.Up },
        _code, _position);

    public bool Equals(InputEvent other) => Kind == other.Kind && _code == other._code && _position == other._position;
    public override bool Equals(object? obj) => obj is InputEvent e && Equals(e);
    public override int GetHashCode() => HashCode.Combine(Kind, _code, _position);
    public static bool operator ==(InputEvent a, InputEvent b) => a.Equals(b);
    public static bool operator !=(InputEvent a, InputEvent b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => ToPointerSample().ToString(),
        InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyRepeat => $"{Kind} {Key}",
        InputEventKind.Text => $"Text '{Char}'",
        InputEventKind.GamepadAxis => $"GamepadAxis {Axis} {Value:0.###}",
        _ => $"{Kind} {Button}",
    };
}
