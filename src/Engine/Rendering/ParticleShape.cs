namespace Engine;

/// <summary>The volume particles start in; they fly outwards from it (a cone along its object's +Z).</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin, in every direction.</summary>
    Point = 0,

    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Sphere = 1,

    /// <summary>
    /// From a disc of <see cref="ParticleSystem.ShapeRadius"/> in the local XY plane, along +Z, leaning out by up to
    /// <see cref="ParticleSystem.ShapeAngle"/> towards the rim.
    /// </summary>
    Cone = 2,

    /// <summary>
    /// From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/> centred on the origin, all along +Z.
    /// </summary>
    Box = 3,
}
