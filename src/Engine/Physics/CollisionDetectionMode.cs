namespace Engine;

/// <summary>How a rigid body looks for collisions along its path. Every continuous mode turns on the solver's swept test.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tests at the end of each step only; fast bodies may pass through thin ones.</summary>
    Discrete = 0,
    /// <summary>Swept against static colliders, so a fast body does not pass through them.</summary>
    Continuous = 1,
    /// <summary>Swept against static and moving colliders.</summary>
    ContinuousDynamic = 2,
    /// <summary>Contacts are found ahead of time from the velocity.</summary>
    ContinuousSpeculative = 3,
}
