// Plane-cut benchmark that joins the side-by-side peer table: reads meshes/sphere_<tag>.bin (MSH1) and
// meshes/planes.txt from the current folder, cuts each mesh by plane i % 64 on cut i, and prints one TSV row per
// size for the game's cutter (MeshCutter.SliceMesh: both halves and both caps) and one for a split-only floor over
// the same data (route vertices and whole triangles into two halves; no splitting, no caps).
// Row: peer  mesh  tris  cuts  median_ms  p10_ms  p90_ms  notes
// usage: dotnet Rimrider.CutBench.dll 2k 20k 200k
//        dotnet Rimrider.CutBench.dll first-cut [cuts]   (times the whole game cut in this fresh process; see FirstCut.cs)
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Slicing;
using Engine;
using Rimrider.Bench;

if (args.Length > 0 && args[0] == "first-cut")
{
    FirstCut.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8);
    return;
}

var tags = args.Length > 0 ? args : new[] { "2k", "20k", "200k" };
var planes = ReadPlanes("meshes/planes.txt");
foreach (var tag in tags)
{
    var path = $"meshes/sphere_{tag}.bin";
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"CutBench: {Path.GetFullPath(path)} is missing (run from the folder that holds meshes/)");
        Environment.Exit(2);
    }
    var mesh = ReadMesh(path, tag);
    int tris = mesh.TriangleIndexCount / 3;
    int reps = tris > 50000 ? 400 : 4000;

    var cutter = new MeshCutter(256);
    var floor = new SplitOnlyFloor();
    var times = new double[reps];
    long sink = 0;

    // The cutter.
    long allocated = 0;
    int divided = 0;
    for (int r = -reps / 5; r < reps; r++)
    {
        var plane = planes[(r + reps) & 63];
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        bool cut = cutter.SliceMesh(mesh, plane);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        if (r < 0) continue;
        times[r] = ms;
        allocated += a1 - a0;
        if (cut) divided++;
        sink += cutter.PositiveMesh.triangles.Count + cutter.NegativeMesh.triangles.Count;
    }
    Row("rimrider-cs-slicemesh(halves+caps)", tag, tris, times,
        $"{allocated / reps} B allocated per cut; {divided}/{reps} cuts divided the mesh; sink {sink % 7}");

    // The floor over the same mesh arrays.
    var pos = mesh.Vertices.ToArray();
    var nrm = mesh.Normals.ToArray();
    var uv = mesh.UV.ToArray();
    var idx = mesh.Triangles.ToArray();
    floor.Reserve(pos.Length, idx.Length);
    for (int r = -reps / 5; r < reps; r++)
    {
        var plane = planes[(r + reps) & 63];
        long t0 = Stopwatch.GetTimestamp();
        int routed = floor.Run(plane, pos, nrm, uv, idx);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (r < 0) continue;
        times[r] = ms;
        sink += routed;
    }
    Row("rimrider-cs-floor(split-only)", tag, tris, times, $"route vertices + whole triangles, no splitting, no caps; sink {sink % 7}");
}

static void Row(string peer, string tag, int tris, double[] times, string notes)
{
    var sorted = (double[])times.Clone();
    Array.Sort(sorted);
    int n = sorted.Length;
    string F(double v) => v.ToString("F4", CultureInfo.InvariantCulture);
    Console.WriteLine(string.Join('\t', peer, tag, tris.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture),
        F(sorted[n / 2]), F(sorted[n / 10]), F(sorted[n * 9 / 10]), notes));
}

static Plane[] ReadPlanes(string path)
{
    // "nx ny nz d", keeping n·x > d on one side: our plane is n·x + D with D = −d.
    var planes = new List<Plane>();
    foreach (var line in File.ReadAllLines(path))
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 4) continue;
        var f = parts.Take(4).Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        planes.Add(new Plane(new Vector3(f[0], f[1], f[2]), -f[3]));
    }
    if (planes.Count != 64) throw new InvalidDataException($"{path}: expected 64 planes, found {planes.Count}");
    return planes.ToArray();
}

static Mesh ReadMesh(string path, string tag)
{
    var b = File.ReadAllBytes(path);
    if (b.Length < 12 || b[0] != 'M' || b[1] != 'S' || b[2] != 'H' || b[3] != '1')
        throw new InvalidDataException($"{path}: not an MSH1 mesh");
    int v = BitConverter.ToInt32(b, 4), t = BitConverter.ToInt32(b, 8), o = 12;
    long expected = 12L + 32L * v + 12L * t;
    if (v < 0 || t < 0 || b.Length < expected) throw new InvalidDataException($"{path}: {b.Length} bytes, {expected} needed for {v} vertices and {t} triangles");
    var pos = new Vector3[v];
    var nrm = new Vector3[v];
    var uv = new Vector2[v];
    var idx = new int[3 * t];
    var bytes = b.AsSpan();
    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Vector3>(bytes.Slice(o, 12 * v)).CopyTo(pos); o += 12 * v;
    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Vector3>(bytes.Slice(o, 12 * v)).CopyTo(nrm); o += 12 * v;
    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Vector2>(bytes.Slice(o, 8 * v)).CopyTo(uv); o += 8 * v;
    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(bytes.Slice(o, 12 * t)).CopyTo(idx);
    var mesh = new Mesh("sphere_" + tag);
    mesh.SetVertices(pos);
    mesh.SetNormals(nrm);
    mesh.SetUVs(0, uv);
    mesh.SetTriangles(idx);
    return mesh;
}
