using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A convex collider: the convex hull of <see cref="Points"/> (mesh-local positions, scaled with the object). Give it
/// the vertices of a mesh, or fewer points that span its hull; the cost of a contact grows with the number of points.
/// Fewer than four points, or points with no volume, fall back to their bounding box (with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _points = [];

    private bool _warnedDegenerate;

    /// <summary>The hull points in the object's local space. Assigning copies nothing: do not change the array afterwards.</summary>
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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        LocalBounds(out var min, out var max);
        var center = (min + max) * 0.5f;
        var size = (max - min) * scale;
        if (_points.Length < 4 || MathF.Abs(size.X * size.Y * size.Z) < MinExtent * MinExtent * MinExtent)
        {
            if (!_warnedDegenerate)
            {
                _warnedDegenerate = true;
                Log.Warning($"MeshCollider on {SceneObject.GetPath()} has {_points.Length} points without volume; using their bounding box");
            }
            offset = center * scale;
            return new ColliderBoxShape(this, Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent)).ToJ());
        }
        // Centre the cloud on its box so the shape's own origin sits inside it.
        offset = center * scale;
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = ((_points[i] - center) * scale).ToJ();
        return new ColliderHullShape(this, scaled);
    }

    internal override Bounds ComputeWorldBounds()
    {
        if (_points.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var m = Transform.LocalToWorldMatrix;
        var first = Vector3.Transform(_points[0], m);
        Vector3 min = first, max = first;
        for (int i = 1; i < _points.Length; i++)
        {
            var p = Vector3.Transform(_points[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private void LocalBounds(out Vector3 min, out Vector3 max)
    {
        if (_points.Length == 0) { min = max = Vector3.Zero; return; }
        min = max = _points[0];
        for (int i = 1; i < _points.Length; i++)
        {
            min = Vector3.Min(min, _points[i]);
            max = Vector3.Max(max, _points[i]);
        }
    }
}
