using System.Numerics;

namespace Corvane.Motion;

/// <summary>Several paths chained end to end. It must hold at least one path before it is asked for samples.</summary>
public sealed class CombinedPath : IPath
{
    private readonly List<IPath> _paths = new();
    private float _length;

    public float Length => _length;

    public int PathCount => _paths.Count;

    /// <summary>Appends a path; its length at this moment is added to the total.</summary>
    public void AddPath(IPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _paths.Add(path);
        _length += path.Length;
    }

    /// <summary>The sub-path that holds <paramref name="distance"/> and the distance on it; beyond the end, the last one at its full length.</summary>
    public (IPath Path, float Distance) GetPathAtDistance(float distance)
    {
        if (_paths.Count == 0) throw new InvalidOperationException("The combined path holds no paths");
        float remainder = distance;
        for (int i = 0; i < _paths.Count; i++)
        {
            var p = _paths[i];
            float len = p.Length;
            remainder -= len;
            if (remainder <= 0) return (p, remainder + len);
        }
        var last = _paths[^1];
        return (last, last.Length);
    }

    public PathSample GetSampleAtDistance(float distance)
    {
        var (path, d) = GetPathAtDistance(distance);
        return path.GetSampleAtDistance(d);
    }

    public float GetLocalMinRight(float distance)
    {
        var (path, d) = GetPathAtDistance(distance);
        return path.GetLocalMinRight(d);
    }

    public float GetLocalMaxRight(float distance)
    {
        var (path, d) = GetPathAtDistance(distance);
        return path.GetLocalMaxRight(d);
    }

    /// <summary>The nearest of the sub-paths' projections (the first on a tie), its distance measured along its own sub-path.</summary>
    public PathSample GetProjectionSample(Vector3 point)
    {
        if (_paths.Count == 0) throw new InvalidOperationException("The combined path holds no paths");
        var best = _paths[0].GetProjectionSample(point);
        float bestSq = Vector3.DistanceSquared(best.position, point);
        for (int i = 1; i < _paths.Count; i++)
        {
            var s = _paths[i].GetProjectionSample(point);
            float sq = Vector3.DistanceSquared(s.position, point);
            if (sq < bestSq) { best = s; bestSq = sq; }
        }
        return best;
    }
}
