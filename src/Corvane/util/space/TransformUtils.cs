using System.Numerics;
using Engine;

namespace Corvane.Util;

/// <summary>
/// Setters of single position, angle and scale components (world values in scene space, local values relative to
/// the parent; every setter keeps the components it does not name) and a breadth-first search by name.
/// </summary>
public static class TransformUtils
{
    // Shared by every FindDeep call on a thread (not re-entrant), so searches do not allocate; one per thread, so
    // worlds on two threads do not share it.
    [ThreadStatic] private static Queue<Transform>? _searchQueue;

    public static void SetX(Transform transform, float v) { var p = transform.Position; p.X = v; transform.Position = p; }
    public static void SetY(Transform transform, float v) { var p = transform.Position; p.Y = v; transform.Position = p; }
    public static void SetZ(Transform transform, float v) { var p = transform.Position; p.Z = v; transform.Position = p; }

    /// <summary>World x and y; z kept.</summary>
    public static void SetXY(Transform transform, Vector2 pos)
    {
        var p = transform.Position;
        transform.Position = new Vector3(pos.X, pos.Y, p.Z);
    }

    /// <summary>World x and z; y kept.</summary>
    public static void SetXZ(Transform transform, float x, float z)
    {
        var p = transform.Position;
        transform.Position = new Vector3(x, p.Y, z);
    }

    /// <summary>World x and z from a 3-vector; y kept.</summary>
    public static void SetXZ(Transform transform, Vector3 v) => SetXZ(transform, v.X, v.Z);

    public static void SetXYZ(Transform transform, float x, float y, float z) => transform.Position = new Vector3(x, y, z);

    public static void SetLocalX(Transform transform, float v) { var p = transform.LocalPosition; p.X = v; transform.LocalPosition = p; }
    public static void SetLocalY(Transform transform, float v) { var p = transform.LocalPosition; p.Y = v; transform.LocalPosition = p; }

    public static void SetLocalAngleX(Transform transform, float angle) { var e = transform.LocalEulerAngles; e.X = angle; transform.LocalEulerAngles = e; }
    public static void SetLocalAngleY(Transform transform, float angle) { var e = transform.LocalEulerAngles; e.Y = angle; transform.LocalEulerAngles = e; }
    public static void SetLocalAngleZ(Transform transform, float angle) { var e = transform.LocalEulerAngles; e.Z = angle; transform.LocalEulerAngles = e; }

    /// <summary>The world Euler angle about z, in degrees.</summary>
    public static float GetRot2D(Transform transform) => transform.EulerAngles.Z;

    /// <summary>Sets the local scale components named by <paramref name="axis"/>.</summary>
    public static void SetLocalScale(Transform transform, float scale, VectorAxis axis)
    {
        var s = transform.LocalScale;
        VectorAxisUtils.SetXYZ(ref s, scale, axis);
        transform.LocalScale = s;
    }

    /// <summary>Uniform local scale.</summary>
    public static void SetScale(Transform transform, float scale) => transform.LocalScale = new Vector3(scale);

    /// <summary>The first of the transform and its descendants (breadth-first, children in order) with this name.</summary>
    public static Transform? FindDeep(Transform transform, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var queue = _searchQueue ??= new Queue<Transform>();
        queue.Clear();
        queue.Enqueue(transform);
        try
        {
            while (queue.Count > 0)
            {
                var t = queue.Dequeue();
                if (t.SceneObject.Name == name) return t;
                var children = t.Children;
                for (int i = 0; i < children.Count; i++) queue.Enqueue(children[i]);
            }
            return null;
        }
        finally
        {
            queue.Clear();
        }
    }
}
