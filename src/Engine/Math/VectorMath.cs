using System.Numerics;

namespace Engine;

/// <summary>Vector steps and helpers shared by motion, camera and gameplay code. None of them allocates.</summary>
public static class VectorMath
{
    /// <summary>Vectors this short (or shorter) have no usable direction.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>;
    /// the target itself once it is that close.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>
    /// <paramref name="current"/> moved in a straight line towards <paramref name="target"/> by at most
    /// <paramref name="maxDistanceDelta"/>; the target itself once it is within that step (or equal).
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizeOrZero(Vector3)"/>
    public static Vector2 NormalizeOrZero(Vector2 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector2.Zero;
    }

    /// <summary>The unsigned angle between two directions, in degrees [0, 180]; 0 when either is (near) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * EulerMath.Rad2Deg;
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> (never past it; a negative value turns away, at most to the opposite
    /// direction) and moves its length towards the target's by at most <paramref name="maxMagnitudeDelta"/>. When
    /// either vector is (near) zero there is no direction to turn, so it moves in a straight line instead.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lenA = current.Length();
        float lenB = target.Length();
        if (lenA <= NormalizeEpsilon || lenB <= NormalizeEpsilon)
            return MoveTowards(current, target, maxMagnitudeDelta);

        var a = current / lenA;
        var b = target / lenB;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float len = MoveTowards(lenA, lenB, maxMagnitudeDelta);
        float turn = Math.Clamp(maxRadiansDelta, angle - MathF.PI, angle);
        if (turn >= angle) return b * len;
        if (turn == 0f) return a * len;

        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Parallel or opposite: any axis at right angles to the direction serves.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        axis = Vector3.Normalize(axis);
        var dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, turn));
        return Vector3.Normalize(dir) * len;
    }

    /// <summary>A point uniformly inside the unit sphere (radius ≤ 1), drawn from the world's global random source.</summary>
    public static Vector3 RandomInsideUnitSphere() => RandomInsideUnitSphere(RandomSource.Global);

    /// <summary>A point uniformly inside the unit sphere (radius ≤ 1), drawn from <paramref name="random"/>.</summary>
    public static Vector3 RandomInsideUnitSphere(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Rejection from the enclosing cube: uniform, and on average fewer than two tries.
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
