/*
 * Maps a length fraction to a position or direction on a polyline. CreateCurve caches segment
 * lengths and their sum, which GetPoint walks and GetTangent samples through GetPoint. Call it
 * again whenever the shared list changes, or the cached lengths no longer match the points.
 */
using System.Numerics;

namespace Corvane.Controls;

/// <summary>
/// A polyline through a shared list of points, walked by length fraction. <see cref="CreateCurve"/> drops points
/// that lie on top of their predecessor (from the shared list itself) and measures the segments.
/// </summary>
public sealed class PointCloudCurve : ICurve
{
    private float _len;
    private readonly List<float> _segmentLens = new();
    private bool isNonEmpty;
    private readonly List<Vector3> _lineVertices;
    private readonly float _pointDistanceTolerance = 0.001f;
    private readonly float _curveTangentDeltaT = 0.01f;

    public PointCloudCurve(List<Vector3> lineVertices) => _lineVertices = lineVertices ?? throw new ArgumentNullException(nameof(lineVertices));

    public IReadOnlyList<Vector3> Points => _lineVertices;

    public float GetTotalLength() => _len;

    public bool IsEmpty() => !isNonEmpty;

    public void ResetCurve() => isNonEmpty = false;

    public void CreateCurve()
    {
        _len = 0;
        _segmentLens.Clear();
        var pts = _lineVertices;
        if (pts.Count >= 2)
        {
            // Both sides are scaled, so the effective limit is a squared distance of 0.00001,
            // about 0.0032 units, not 0.001.
            float tol = 10f * _pointDistanceTolerance;
            // Walks backwards so that RemoveAt shifts only points already checked; the first point
            // is never removed.
            for (int i = pts.Count - 1; i >= 1; i--)
                if (10f * Vector3.DistanceSquared(pts[i], pts[i - 1]) < tol * tol) pts.RemoveAt(i);
        }
        if (pts.Count > 1)
        {
            isNonEmpty = true;
            for (int i = 0; i < pts.Count - 1; i++)
            {
                float d = Vector3.Distance(pts[i], pts[i + 1]);
                _segmentLens.Add(d);
                _len += d;
            }
        }
        else isNonEmpty = false;
    }

    public Vector3 GetPoint(float t)
    {
        var pts = _lineVertices;
        if (pts.Count == 0) throw new InvalidOperationException("The curve has no points");
        if (pts.Count == 1 || _segmentLens.Count == 0) return pts[0];
        float d = Math.Clamp(t, 0f, 1f) * _len;
        int i = 0;
        // With lengths 1 and 3, t = 0.5 gives d = 2; the first segment leaves 1, so the result
        // lies a third along the second. An exact boundary moves on to the next segment's start.
        while (i < _segmentLens.Count && d - _segmentLens[i] >= 0)
        {
            d -= _segmentLens[i];
            i++;
        }
        float fraction;
        if (i >= _segmentLens.Count) { i = _segmentLens.Count - 1; fraction = 1f; }
        else fraction = _segmentLens[i] > 0 ? d / _segmentLens[i] : 0f;
        return Vector3.Lerp(pts[i], pts[i + 1], fraction);
    }

    public Vector3 GetTangent(float t)
    {
        // From t = 1 on, a forward step would clamp to the same end point and give zero, so it
        // looks backwards.
        var v = t < 1f ? GetPoint(t + _curveTangentDeltaT) - GetPoint(t) : GetPoint(1f) - GetPoint(1f - _curveTangentDeltaT);
        return v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
