namespace Engine;

/// <summary>What one <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    /// <summary>A held key auto-repeating (for text editing); not a new press.</summary>
    KeyRepeat,
    /// <summary>One character typed (after the keyboard layout).</summary>
    Text,
    GamepadButtonDown,
    GamepadButtonUp,
    /// <summary>A gamepad stick or trigger moved to a new value.</summary>
    GamepadAxis,
}
