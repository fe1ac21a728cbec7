using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// Builds one closed furniture body as a loft along X: a convex side profile (z forward, y up) at each of a row of
/// stations, joined station to station by flat faces and closed by the two end profiles. Every cut across X (the
/// rider's cut) meets one convex outline, the vertex-wise blend of the two neighbouring profiles, so the cutter's
/// cap fits it exactly. All profiles have the same number of points, in the same order round the outline.
/// </summary>
internal sealed class FurnitureLoft
{
    private readonly List<(float X, Vector2[] Profile)> _stations = new();

    /// <summary>Colour of the face between stations i and i + 1 along profile edge j (from point j to j + 1).</summary>
    public Func<int, int, Color> SideColor { get; set; } = (_, _) => Color.White;

    /// <summary>Colour of the two end faces.</summary>
    public Color EndColor { get; set; } = Color.White;

    public FurnitureLoft Station(float x, Vector2[] profile)
    {
        if (_stations.Count > 0)
        {
            if (profile.Length != _stations[0].Profile.Length) throw new ArgumentException($"Profile at x = {x} has {profile.Length} points, the first has {_stations[0].Profile.Length}");
            if (x <= _stations[^1].X) throw new ArgumentException($"Stations must go along +X: {x} after {_stations[^1].X}");
        }
        _stations.Add((x, profile));
        return this;
    }

    /// <summary>Adds the body to <paramref name="b"/>.</summary>
    public void AddTo(MeshBuilder b)
    {
        if (_stations.Count < 2) throw new InvalidOperationException("A loft needs at least two stations");
        int n = _stations[0].Profile.Length;
        for (int i = 0; i + 1 < _stations.Count; i++)
        {
            var (x0, p0) = _stations[i];
            var (x1, p1) = _stations[i + 1];
            var inside = new Vector3((x0 + x1) * 0.5f, 0, 0) + To3(0, (Centroid(p0) + Centroid(p1)) * 0.5f);
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                b.Color = SideColor(i, j);
                var a = To3(x0, p0[j]); var c = To3(x1, p1[k]);
                b.AddTriangle(a, To3(x0, p0[k]), c, inside);
                b.AddTriangle(a, c, To3(x1, p1[j]), inside);
            }
        }
        b.Color = EndColor;
        foreach (var (x, p) in new[] { _stations[0], _stations[^1] })
        {
            // A fan from the centre, so collinear profile points never make slivers.
            var centre = To3(x, Centroid(p));
            var inside = centre + new Vector3(x == _stations[0].X ? 1 : -1, 0, 0);
            for (int j = 0; j < n; j++) b.AddTriangle(centre, To3(x, p[j]), To3(x, p[(j + 1) % n]), inside);
        }
    }

    private static Vector3 To3(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    private static Vector2 Centroid(Vector2[] p)
    {
        var c = Vector2.Zero;
        foreach (var v in p) c += v;
        return c / p.Length;
    }
}
