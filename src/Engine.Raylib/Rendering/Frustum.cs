using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what it cannot see.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes from a row-vector view-projection matrix (<c>clip = v · M</c>), pointing inwards.</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _p0 = c4 + c1, _p1 = c4 - c1, _p2 = c4 + c2, _p3 = c4 - c2, _p4 = c4 + c3, _p5 = c4 - c3 };
    }

    public readonly bool Intersects(in Engine.Bounds b) =>
        Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b);

    private static bool Inside(in Vector4 p, in Engine.Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = Vector3.Dot(b.Extents, Vector3.Abs(n));
        float s = Vector3.Dot(n, b.Center) + p.W;
        return s + r >= 0;
    }
}
