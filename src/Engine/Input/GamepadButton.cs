namespace Engine;

/// <summary>The buttons of a gamepad, named by their place on a common pad (A is the bottom face button).</summary>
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
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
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
