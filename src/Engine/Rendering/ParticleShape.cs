namespace Engine;

/// <summary>The volume particles start in; they fly outwards from it (a cone along its object's +Z).</summary>
public enum ParticleShape
{
    Point = 0,
    Sphere = 1,
    Cone = 2,
    Box = 3,
}
