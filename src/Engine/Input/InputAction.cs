namespace Engine;

/// <summary>The game actions a player can bind to a key of their choice.</summary>
public enum InputAction
{
    /// <summary>Hold to ride (the keyboard's finger).</summary>
    Ride,
    /// <summary>Steer left while riding.</summary>
    Left,
    /// <summary>Steer right while riding.</summary>
    Right,
    /// <summary>Open or close the pause menu.</summary>
    Pause,
}
