using System.Numerics;
using Engine;

namespace Corvane.Motion.Splines;

/// <summary>
/// A spline laid out in a scene: nodes in this object's local space, measured in world space when the object is
/// created (and again on <see cref="Refresh"/> after the nodes or the transform changed). With
/// <see cref="isSmooth"/> the handles are worked out from the neighbours and the nodes' own handles are ignored.
/// </summary>
public sealed class Spline : Component
{
    public SplineNode[] nodes = Array.Empty<SplineNode>();
    public bool isLoop;
    public bool isSmooth = true;

    [NonSerialized] private SplineCurve? _curve;

    /// <summary>The measured curve in world space, measured on first use.</summary>
    public SplineCurve Curve => _curve ?? Refresh();

    public float Length => Curve.Length;

    protected override void OnCreate()
    {
        if (nodes.Length >= (isLoop ? 3 : 2)) Refresh();
    }

    /// <summary>Takes the layout of <paramref name="info"/> (a copy of its nodes) and measures it.</summary>
    public SplineCurve Apply(SplineInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        nodes = info.nodes.ToArray();
        isLoop = info.isLoop;
        isSmooth = info.isSmooth;
        try
        {
            return Refresh();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"The layout {info.Name} cannot be used: {e.Message}", e);
        }
    }

    /// <summary>Measures the nodes again, in world space.</summary>
    public SplineCurve Refresh()
    {
        var world = new SplineNode[nodes.Length];
        var m = Transform.LocalToWorldMatrix;
        if (isSmooth)
        {
            var points = new Vector3[nodes.Length];
            for (int i = 0; i < nodes.Length; i++) points[i] = Vector3.Transform(nodes[i].position, m);
            world = SplineCurve.SmoothNodes(points, isLoop);
            for (int i = 0; i < nodes.Length; i++) world[i].up = WorldUp(nodes[i].up, m);
        }
        else
        {
            for (int i = 0; i < nodes.Length; i++)
                world[i] = new SplineNode(Vector3.Transform(nodes[i].position, m), Vector3.Transform(nodes[i].direction, m), WorldUp(nodes[i].up, m));
        }
        try
        {
            _curve ??= new SplineCurve();
            _curve.SetNodes(world, isLoop);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"The spline on {SceneObject.GetPath()} cannot be laid out: {e.Message}", e);
        }
        return _curve;
    }

    private static Vector3 WorldUp(Vector3 localUp, Matrix4x4 m) =>
        localUp.LengthSquared() < 1e-12f ? Vector3.TransformNormal(Vector3.UnitY, m) : Vector3.TransformNormal(localUp, m);
}
