using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A convex collider: the convex hull of <see cref="SharedMesh"/>'s vertices, or of <see cref="Points"/> when no mesh
/// is set (mesh-local positions, scaled with the object). The cost of a contact grows with the number of points, so a
/// simplified hull mesh is better than a detailed one. After changing the mesh's vertices, assign it again. Fewer than
/// four points, or points with no volume, fall back to their bounding box (with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Vector3[] _points = [];

    private bool _warnedDegenerate;

    /// <summary>The mesh whose vertices give the hull; none to use <see cref="Points"/>.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            OnShapeChanged();
        }
    }

    /// <summary>Hull points in the object's local space, used when there is no mesh. The array is kept, not copied.</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? throw new ArgumentNullException(nameof(value));
            OnShapeChanged();
        }
    }

    /// <summary>Replaces the hull points with a copy of <paramref name="points"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points) => Points = points.ToArray();

    private ReadOnlySpan<Vector3> Source => _sharedMesh is { } mesh ? mesh.Vertices : _points;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var points = Source;
        rotation = Quaternion.Identity;
        LocalBounds(points, out var min, out var max);
        var center = (min + max) * 0.5f;
        var size = (max - min) * scale;
        // The cloud is centred on its box so the shape's own origin sits inside it.
        offset = center * scale;
        if (points.Length < 4 || MathF.Abs(size.X * size.Y * size.Z) < MinExtent * MinExtent * MinExtent)
        {
            if (!_warnedDegenerate)
            {
                _warnedDegenerate = true;
                Log.Warning($"MeshCollider on {SceneObject.GetPath()} has {points.Length} points without volume; using their bounding box");
            }
            return new ColliderBoxShape(this, Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent)).ToJ());
        }
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = ((points[i] - center) * scale).ToJ();
        return new ColliderHullShape(this, scaled);
    }

    internal override Bounds ComputeWorldBounds()
    {
        var points = Source;
        if (points.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var m = Transform.LocalToWorldMatrix;
        var first = Vector3.Transform(points[0], m);
        Vector3 min = first, max = first;
        for (int i = 1; i < points.Length; i++)
        {
            var p = Vector3.Transform(points[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static void LocalBounds(ReadOnlySpan<Vector3> points, out Vector3 min, out Vector3 max)
    {
        if (points.Length == 0)
        {
            min = max = Vector3.Zero;
            return;
        }
        min = max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
    }
}
