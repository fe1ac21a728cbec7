using System.Numerics;
using Engine;

namespace Corvane.Motion.Splines;

/// <summary>
/// A chain of cubic Bézier segments through control nodes, open or closed, measured once into an arc-length table
/// so that a sample at a distance is a binary search plus one evaluation: O(log n), nothing allocated. The nearest
/// sample to a point walks the table's polyline and then polishes the distance along the tangent.
/// </summary>
public sealed class SplineCurve
{
    /// <summary>Table entries per segment; the chord sum then matches the true length to about 1e-4 of a quarter circle.</summary>
    public const int StepsPerSegment = 48;

    private SplineNode[] _nodes = Array.Empty<SplineNode>();
    private int _nodeCount;
    private bool _isLoop;
    private int _segmentCount;
    private float[] _tableDist = Array.Empty<float>();
    private float _length;

    public SplineCurve() { }

    public SplineCurve(ReadOnlySpan<SplineNode> nodes, bool isLoop) => SetNodes(nodes, isLoop);

    public float Length => _length;
    public bool IsLoop => _isLoop;
    public int NodeCount => _nodeCount;
    public int SegmentCount => _segmentCount;
    public SplineNode GetNode(int index) => index >= 0 && index < _nodeCount
        ? _nodes[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"The spline has {_nodeCount} nodes, not a node {index}");

    /// <summary>A spline through <paramref name="points"/> whose handles follow the neighbours (a Catmull-Rom curve in Bézier form).</summary>
    public static SplineCurve ThroughPoints(ReadOnlySpan<Vector3> points, bool isLoop)
    {
        var curve = new SplineCurve();
        curve.SetNodes(SmoothNodes(points, isLoop), isLoop);
        return curve;
    }

    /// <summary>Nodes through <paramref name="points"/> with handles a sixth of the way to the next neighbour's direction.</summary>
    public static SplineNode[] SmoothNodes(ReadOnlySpan<Vector3> points, bool isLoop)
    {
        int n = points.Length;
        var nodes = new SplineNode[n];
        for (int i = 0; i < n; i++)
        {
            int prev = i - 1, next = i + 1;
            if (isLoop) { prev = (prev + n) % n; next %= n; }
            else { prev = Math.Max(prev, 0); next = Math.Min(next, n - 1); }
            float scale = (isLoop || (i > 0 && i < n - 1)) ? 1f / 6f : 1f / 3f;
            nodes[i] = new SplineNode(points[i], points[i] + (points[next] - points[prev]) * scale);
        }
        return nodes;
    }

    /// <summary>Replaces the nodes and re-measures. An open spline needs 2 nodes, a loop 3.</summary>
    public void SetNodes(ReadOnlySpan<SplineNode> nodes, bool isLoop)
    {
        int min = isLoop ? 3 : 2;
        if (nodes.Length < min)
            throw new ArgumentException($"A{(isLoop ? " closed" : "n open")} spline needs at least {min} nodes, not {nodes.Length}", nameof(nodes));
        for (int i = 0; i < nodes.Length; i++)
            if (!IsFinite(nodes[i].position) || !IsFinite(nodes[i].direction) || !IsFinite(nodes[i].up))
                throw new ArgumentException($"Spline node {i} is not finite: {nodes[i].position}", nameof(nodes));
        if (_nodes.Length < nodes.Length) _nodes = new SplineNode[nodes.Length];
        nodes.CopyTo(_nodes);
        // A node written without an up vector leans to the world's up.
        for (int i = 0; i < nodes.Length; i++)
            if (_nodes[i].up.LengthSquared() < 1e-12f) _nodes[i].up = Vector3.UnitY;
        _nodeCount = nodes.Length;
        _isLoop = isLoop;
        _segmentCount = isLoop ? _nodeCount : _nodeCount - 1;
        Measure();
    }

    private void Measure()
    {
        int entries = _segmentCount * StepsPerSegment + 1;
        if (_tableDist.Length != entries) _tableDist = new float[entries];
        _tableDist[0] = 0;
        var last = Position(0, 0);
        double sum = 0;
        for (int k = 1; k < entries; k++)
        {
            ParamOf(k, out int seg, out float t);
            var p = Position(seg, t);
            sum += Vector3.Distance(last, p);
            _tableDist[k] = (float)sum;
            last = p;
        }
        _length = (float)sum;
    }

    // Table entry k sits at segment k / steps, local parameter (k % steps) / steps; the last entry ends the last segment.
    private void ParamOf(int k, out int seg, out float t)
    {
        seg = k / StepsPerSegment;
        t = (k % StepsPerSegment) / (float)StepsPerSegment;
        if (seg >= _segmentCount) { seg = _segmentCount - 1; t = 1f; }
    }

    /// <summary>The sample at <paramref name="distance"/> along the curve: clamped to [0, length] on an open spline, wrapped on a loop.</summary>
    public CurveSample GetSampleAtDistance(float distance)
    {
        if (_nodeCount == 0) throw new InvalidOperationException("The spline has no nodes");
        float d = ClampDistance(distance);
        var dist = _tableDist;
        // Largest k with dist[k] <= d.
        int lo = 0, hi = dist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (dist[mid] <= d) lo = mid; else hi = mid;
        }
        float span = dist[hi] - dist[lo];
        float f = span > 0 ? Math.Clamp((d - dist[lo]) / span, 0f, 1f) : 0f;
        float global = (lo + f) / StepsPerSegment;
        int seg = Math.Min((int)global, _segmentCount - 1);
        float t = Math.Clamp(global - seg, 0f, 1f);
        return Evaluate(seg, t, d);
    }

    /// <summary>The sample of the curve nearest to <paramref name="point"/>; the first on a tie.</summary>
    public CurveSample GetProjectionSample(Vector3 point)
    {
        if (_nodeCount == 0) throw new InvalidOperationException("The spline has no nodes");
        var dist = _tableDist;
        float bestSq = float.PositiveInfinity, bestD = 0;
        var a = Position(0, 0);
        for (int k = 1; k < dist.Length; k++)
        {
            ParamOf(k, out int seg, out float t);
            var b = Position(seg, t);
            var ab = b - a;
            float lenSq = ab.LengthSquared();
            float u = lenSq > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(point, a + ab * u);
            if (dSq < bestSq)
            {
                bestSq = dSq;
                bestD = dist[k - 1] + (dist[k] - dist[k - 1]) * u;
            }
            a = b;
        }
        // The polyline cuts corners by a hair: a few tangent steps put the foot on the curve itself.
        var best = GetSampleAtDistance(bestD);
        float bestCurveSq = Vector3.DistanceSquared(point, best.location);
        for (int i = 0; i < 3; i++)
        {
            float next = best.distanceInCurve + Vector3.Dot(point - best.location, best.tangent);
            if (!_isLoop) next = Math.Clamp(next, 0, _length);
            var s = GetSampleAtDistance(next);
            float sq = Vector3.DistanceSquared(point, s.location);
            if (sq >= bestCurveSq) break;
            best = s;
            bestCurveSq = sq;
        }
        return best;
    }

    private float ClampDistance(float distance)
    {
        if (float.IsNaN(distance)) throw new ArgumentException("The distance along the spline is not a number", nameof(distance));
        if (!_isLoop || _length <= 0) return Math.Clamp(distance, 0, _length);
        float d = distance % _length;
        return d < 0 ? d + _length : d;
    }

    private void Controls(int seg, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        ref readonly var a = ref _nodes[seg];
        ref readonly var b = ref _nodes[(seg + 1) % _nodeCount];
        p0 = a.position;
        p1 = a.direction;
        p2 = 2 * b.position - b.direction;
        p3 = b.position;
    }

    private Vector3 Position(int seg, float t)
    {
        Controls(seg, out var p0, out var p1, out var p2, out var p3);
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    private CurveSample Evaluate(int seg, float t, float distance)
    {
        Controls(seg, out var p0, out var p1, out var p2, out var p3);
        float u = 1 - t;
        var pos = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        var deriv = 3 * u * u * (p1 - p0) + 6 * u * t * (p2 - p1) + 3 * t * t * (p3 - p2);
        var tangent = deriv.LengthSquared() > 1e-12f ? Vector3.Normalize(deriv) : VectorMath.NormalizeOrZero(p3 - p0);
        if (tangent == Vector3.Zero) tangent = Vector3.UnitZ;

        var upA = _nodes[seg].up;
        var upB = _nodes[(seg + 1) % _nodeCount].up;
        var up = Vector3.Lerp(upA, upB, t);
        up -= Vector3.Dot(up, tangent) * tangent;
        if (up.LengthSquared() < 1e-10f)
        {
            // Running along the up vector: lean on whatever axis is furthest from the tangent.
            var side = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            up = Vector3.Cross(tangent, side);
        }
        up = Vector3.Normalize(up);
        return new CurveSample(pos, tangent, up, distance);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
