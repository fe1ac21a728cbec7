namespace Engine;

/// <summary>
/// The analogue inputs of a gamepad. Sticks read -1 to 1 with +X to the right and +Y up (as screen positions do);
/// triggers read 0 (released) to 1 (pulled all the way). Recordings store an axis by its number: add new axes at the
/// end.
/// </summary>
public enum GamepadAxis : byte
{
    /// <summary>Left stick, -1 (left) to 1 (right); drags the keyboard finger sideways (<see cref="KeyboardPointerSource"/>).</summary>
    LeftX,
    /// <summary>Left stick, -1 (down) to 1 (up).</summary>
    LeftY,
    /// <summary>Right stick, -1 (left) to 1 (right).</summary>
    RightX,
    /// <summary>Right stick, -1 (down) to 1 (up).</summary>
    RightY,
    /// <summary>Left trigger, 0 (released) to 1.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 (released) to 1; pulled past <see cref="KeyboardPointerSource.TriggerPress"/> it rides.</summary>
    RightTrigger,
}
