// The whole game cut in a fresh process: a headless world with physics, a slicer with its flesh-colour manager (made
// the way a scene load makes them), and a row of furniture pieces with a mesh filter, renderer, rigid body and box
// collider each, loaded before the slicer as in a level. Cut 1 is the first cut the player would see; the slicer's
// creation (its share of the level load) is timed apart. One line per cut:
//   first-cut  slicer_create_ms  cut  piece  tris  ms
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Assets;
using Corvane.Slicing;
using Engine;

internal static class FirstCut
{
    public static void Run(int cuts)
    {
        var world = new World(new EngineSettings { Seed = 7, DataDirectory = Path.Combine(Path.GetTempPath(), "rimrider-firstcut") }, new Logger(writer: null));
        PhysicsWorld.Install(world);

        var pieces = new List<SliceableObject>();
        for (int i = 0; i < cuts; i++)
        {
            var (name, build) = FurnitureMeshes.All[i % FurnitureMeshes.All.Length];
            pieces.Add(Piece(world, name, build(), new Vector3(0, 0, 3 * i)));
        }
        world.Tick(1f / 60f);

        var rig = new SceneObject("Slicing");
        var slicer = rig.AddComponent<Slicer>();
        var vfx = rig.AddComponent<SliceVFXManagerV0>();
        SerializedFields.Find(typeof(SliceVFXManagerV0), "_slicer")!.SetValue(vfx, slicer);
        long t0 = Stopwatch.GetTimestamp();
        world.Add(rig);
        double createMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        world.Tick(1f / 60f);

        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            int tris = p.Mesh.TriangleIndexCount / 3;
            long c0 = Stopwatch.GetTimestamp();
            slicer.Slice(p.Transform.Position, p.Transform.Right, p);
            double ms = Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first-cut\t{0:0.000}\t{1}\t{2}\t{3}\t{4:0.000}", createMs, i + 1, p.Name, tris, ms));
            world.Tick(1f / 60f);
        }
    }

    private static SliceableObject Piece(World world, string name, Mesh mesh, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size;
        box.Center = mesh.Bounds.Center;
        var s = obj.AddComponent<SliceableObject>();
        Set(s, "_meshFilter", filter);
        Set(s, "_renderer", renderer);
        Set(s, "_rb", rb);
        Set(s, "_boxCollider", box);
        world.Add(obj);
        return s;
    }

    private static void Set(object target, string field, object value) =>
        SerializedFields.Find(target.GetType(), field)!.SetValue(target, value);
}
