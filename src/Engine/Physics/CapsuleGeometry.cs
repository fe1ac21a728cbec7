using System.Numerics;

namespace Engine;

/// <summary>Scaled capsule sizes shared by capsule colliders and character controllers.</summary>
internal static class CapsuleGeometry
{
    /// <summary>Radius and half length of the straight part after scaling; a height below twice the radius gives a sphere.</summary>
    public static void Scaled(float radius, float height, int direction, Vector3 scale, out float scaledRadius, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        float axis = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        scaledRadius = MathF.Max(MathF.Abs(radius) * across, Collider.MinExtent);
        halfLength = MathF.Max(MathF.Abs(height) * axis * 0.5f - scaledRadius, 0f);
    }
}
