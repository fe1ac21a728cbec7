namespace Engine;

/// <summary>
/// What one <see cref="InputEvent"/> reports. Recordings store the kind by number in four bits: add new kinds at the
/// end, sixteen at most.
/// </summary>
public enum InputEventKind : byte
{
    /// <summary>A pointer went down (a mouse button pressed, a finger landed).</summary>
    PointerDown,
    /// <summary>A pointer that is down moved.</summary>
    PointerMove,
    /// <summary>A pointer went up.</summary>
    PointerUp,
    /// <summary>A key went down; one that is already held is ignored.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary>A held key auto-repeating (for text editing); not a new press.</summary>
    KeyRepeat,
    /// <summary>One character typed (after the keyboard layout).</summary>
    Text,
    /// <summary>A gamepad button went down.</summary>
    GamepadButtonDown,
    /// <summary>A gamepad button went up.</summary>
    GamepadButtonUp,
    /// <summary>A gamepad stick or trigger moved to a new value.</summary>
    GamepadAxis,
}
