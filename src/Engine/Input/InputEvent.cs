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

    /// <summary>What happened; says which of the other properties carry a value.</summary>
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

    /// <summary>A pointer event at a screen position (pixels, origin bottom-left, y up).</summary>
    /// <remarks>The id is not checked here; the input system drops events of ids outside 0 to <see cref="InputState.MaxPointers"/> - 1 with a warning.</remarks>
    public static InputEvent Pointer(PointerAction action, int pointerId, Vector2 position) =>
        new(action switch { PointerAction.Down => InputEventKind.PointerDown, PointerAction.Move => InputEventKind.PointerMove, _ => InputEventKind.PointerUp },
            pointerId, position);

    /// <summary>A key going down.</summary>
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, (int)key, default);
    /// <summary>A key going up.</summary>
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, (int)key, default);
    /// <summary>A held key's auto-repeat; ignored unless the key is held.</summary>
    public static InputEvent KeyRepeat(KeyCode key) => new(InputEventKind.KeyRepeat, (int)key, default);
    /// <summary>One character typed.</summary>
    public static InputEvent Text(char c) => new(InputEventKind.Text, c, default);
    /// <summary>A gamepad button going down.</summary>
    public static InputEvent GamepadDown(GamepadButton button) => new(InputEventKind.GamepadButtonDown, (int)button, default);
    /// <summary>A gamepad button going up.</summary>
    public static InputEvent GamepadUp(GamepadButton button) => new(InputEventKind.GamepadButtonUp, (int)button, default);
    /// <summary>A stick or trigger moving to <paramref name="value"/>; the input state clamps it to the axis's range and ignores a value that is not finite.</summary>
    public static InputEvent GamepadAxisMoved(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxis, (int)axis, new Vector2(value, 0));

    /// <summary>The pointer event as the UI routes it.</summary>
    public PointerSample ToPointerSample() => new(
        Kind switch { InputEventKind.PointerDown => PointerAction.Down, InputEventKind.PointerMove => PointerAction.Move, _ => PointerAction.Up },
        _code, _position);

    /// <summary>Same kind, same code and the same position (compared exactly).</summary>
    public bool Equals(InputEvent other) => Kind == other.Kind && _code == other._code && _position == other._position;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is InputEvent e && Equals(e);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Kind, _code, _position);
    /// <summary>Whether the two events are the same (see <see cref="Equals(InputEvent)"/>).</summary>
    public static bool operator ==(InputEvent a, InputEvent b) => a.Equals(b);
    /// <summary>Whether the two events differ (see <see cref="Equals(InputEvent)"/>).</summary>
    public static bool operator !=(InputEvent a, InputEvent b) => !a.Equals(b);

    /// <summary>The event for a log line, such as "KeyDown Space" or "Down #0 at (540, 300)".</summary>
    public override string ToString() => Kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => ToPointerSample().ToString(),
        InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyRepeat => $"{Kind} {Key}",
        InputEventKind.Text => $"Text '{Char}'",
        InputEventKind.GamepadAxis => $"GamepadAxis {Axis} {Value:0.###}",
        _ => $"{Kind} {Button}",
    };
}
