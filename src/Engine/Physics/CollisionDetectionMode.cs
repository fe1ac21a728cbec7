namespace Engine;

/// <summary>How a rigid body looks for collisions along its path. Every continuous mode turns on the solver's swept test.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tests at the end of each step only; fast bodies may pass through thin ones.</summary>
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
