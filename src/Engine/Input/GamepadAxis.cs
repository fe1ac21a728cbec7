namespace Engine;

/// <summary>
/// The analogue inputs of a gamepad. Sticks read -1 to 1 with +X to the right and +Y up (as screen positions do);
/// triggers read 0 (released) to 1 (pulled all the way).
/// </summary>
public enum GamepadAxis : byte
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
