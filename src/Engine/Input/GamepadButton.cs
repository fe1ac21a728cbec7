namespace Engine;

/// <summary>
/// The buttons of a gamepad, named by their place on a common pad (A is the bottom face button). Recordings store a
/// button by its number: add new buttons at the end.
/// </summary>
public enum GamepadButton : byte
{
    /// <summary>The bottom face button (A on most pads, cross on others).</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>The d-pad pressed up.</summary>
    DPadUp,
    /// <summary>The d-pad pressed down.</summary>
    DPadDown,
    /// <summary>The d-pad pressed left; steers the keyboard finger left.</summary>
    DPadLeft,
    /// <summary>The d-pad pressed right; steers the keyboard finger right.</summary>
    DPadRight,
    /// <summary>The left bumper above the trigger.</summary>
    LeftShoulder,
    /// <summary>The right bumper above the trigger.</summary>
    RightShoulder,
    /// <summary>The small button left of the centre (Back, Select, View).</summary>
    Back,
    /// <summary>The small button right of the centre (Start, Menu, Options).</summary>
    Start,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
}
