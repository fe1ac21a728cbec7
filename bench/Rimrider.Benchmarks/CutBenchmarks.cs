using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Slicing;
using Engine;
using Rimrider.Bench;

namespace Rimrider.Benchmarks;

/// <summary>
/// One plane cut of a UV sphere of about 2,000, 20,000 and 200,000 triangles (64 planes through its inside, taken
/// in turn), on one core: the cutter's <c>SliceMesh</c> (both halves and both caps, from reading the mesh on) beside
/// a split-only floor over the same arrays (route vertices and whole triangles; no splitting, no caps), and writing
/// both halves back into meshes (what a cut adds: positions, triangles with bounds, normals, UVs, tangents).
/// The cut should stay within 3× the floor and allocate only the cap's corner list; writing the halves nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 12)]
public class CutBenchmarks
{
    private Mesh _sphere = null!;
    private readonly Plane[] _planes = new Plane[64];
    private readonly MeshCutter _cutter = new(256);
    private readonly SplitOnlyFloor _floor = new();
    private readonly Mesh _positive = new("Positive"), _negative = new("Negative");
    private Vector3[] _pos = null!, _nrm = null!;
    private Vector2[] _uv = null!;
    private int[] _idx = null!;
    private int _next;

    /// <summary>Triangles, in thousands (the sphere is the nearest UV sphere).</summary>
    [Params(2, 20, 200)]
    public int KiloTriangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var (segments, rings) = KiloTriangles switch { 2 => (32, 32), 20 => (100, 100), _ => (316, 317) };
        _sphere = MeshShapes.UvSphere(1f, segments, rings);
        var random = new Random(64);
        for (int i = 0; i < _planes.Length; i++)
        {
            var n = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            _planes[i] = MeshCutter.MakePlane(n * (float)(random.NextDouble() * 0.6), n);
        }
        _pos = _sphere.Vertices.ToArray();
        _nrm = _sphere.Normals.ToArray();
        _uv = _sphere.UV.ToArray();
        _idx = _sphere.Triangles.ToArray();
        _floor.Reserve(_pos.Length, _idx.Length);
        // Grow every reused buffer once, as the first cuts of a session do.
        for (int i = 0; i < 2 * _planes.Length; i++) SliceMesh();
        WriteBothHalves();
    }

    [Benchmark(Baseline = true, Description = "split-only floor")]
    public int Floor() => _floor.Run(_planes[_next++ & 63], _pos, _nrm, _uv, _idx);

    [Benchmark(Description = "SliceMesh: both halves and caps")]
    public bool SliceMesh() => _cutter.SliceMesh(_sphere, _planes[_next++ & 63]);

    [Benchmark(Description = "write both halves into meshes")]
    public int WriteBothHalves()
    {
        MeshCutter.ReplaceMesh(_positive, _cutter.PositiveMesh, null);
        MeshCutter.ReplaceMesh(_negative, _cutter.NegativeMesh, null);
        return _positive.VertexCount + _negative.VertexCount;
    }
}
