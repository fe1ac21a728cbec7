using System.Numerics;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// Runs the whole cut path once, so the first cut in play does not pay for compiling it (over 10 ms on the first
/// cut, a dropped frame or more): the cutter on a small mesh with vertex colours and an outline long enough for the
/// chaining index, the copy of the cut object through the slicer's own spawn path (every component a sliceable piece
/// carries, its creation and its rigid body and box collider joining physics), both meshes replaced, both colliders
/// refitted, a flesh colour drawn and written through a property block, both pieces turned into falling debris
/// the way play does it and one physics step with them; then the whole world is dropped.
/// <para>All of it happens in a throwaway world of its own, with its own physics, random source, slicer and flesh
/// colour manager: the scene, its objects, its physics, the scene slicer's events and every random sequence of the
/// scene stay as they were. The world of the thread is restored afterwards; warnings and errors go to that world's log.</para>
/// </summary>
internal static class SlicerWarmUp
{
    private static int _done;

    /// <summary>True once the warm-up ran in this process.</summary>
    public static bool HasRun => Volatile.Read(ref _done) != 0;

    /// <summary>Runs the warm-up the first time it is asked for in this process; later calls do nothing.</summary>
    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        Run();
    }

    /// <summary>Runs the warm-up now; returns the number of pieces the cut left (2 when it divided the piece).</summary>
    public static int Run()
    {
        // The warm-up's own slicer must not start another one.
        Volatile.Write(ref _done, 1);
        var previous = World.CurrentOrNull;
        var logger = new Logger(writer: null) { WriteInfo = false };
        if (previous != null)
        {
            var log = previous.Logger;
            logger.MessageLogged += (level, message) =>
            {
                if (level != LogLevel.Info) log.Write(level, $"[Slicer warm-up] {message}");
            };
        }
        // The warm-up cuts on the caller's layers, so its debris goes through the same layer change play makes.
        var layers = previous is null ? null : previous.GetSystem<PhysicsWorld>()?.Layers ?? PhysicsLayers.FromContent(previous);
        var world = new World(new EngineSettings { Headless = true, Seed = 1 }, logger);
        try
        {
            PhysicsWorld.Install(world, layers);
            var rig = new SceneObject("Slicer warm-up");
            var slicer = rig.AddComponent<Slicer>();
            rig.AddComponent<SliceVFXManagerV0>().SetSlicer(slicer);
            world.Add(rig);
            var piece = Piece(world);
            var t = piece.Transform;
            slicer.Slice(t.Position + t.Right * 0.05f, Vector3.Normalize(t.Right + new Vector3(0, 0.2f, 0.1f)), piece);
            // What play does with both pieces straight after a cut: solid, falling debris on another layer, pushed
            // apart; then one step of physics with them in it.
            foreach (var side in slicer.MeshCutter.Positives) MakeDebris(side, Vector3.UnitX);
            foreach (var side in slicer.MeshCutter.Negatives) MakeDebris(side, -Vector3.UnitX);
            world.Tick(world.Time.FixedDeltaTime);
            return slicer.MeshCutter.Positives.Count + slicer.MeshCutter.Negatives.Count;
        }
        finally
        {
            // Dropping the world drops its objects and physics with it.
            world.Dispose();
            previous?.MakeCurrent();
        }
    }

    private static void MakeDebris(Transform side, Vector3 push)
    {
        if (side.GetComponent<SliceableObject>() is not { } piece) return;
        piece.Collider.IsTrigger = false;
        int layer = LayerMask.NameToLayer("IgnorePlayer");
        if (layer >= 0) piece.SceneObject.Layer = layer;
        piece.Rigidbody.IsKinematic = false;
        piece.Rigidbody.UseGravity = true;
        piece.Rigidbody.AddForce((push + Vector3.UnitY) * piece.Rigidbody.Mass, ForceMode.Impulse);
        piece.Rigidbody.AddTorque(new Vector3(0, 1, 0.3f) * piece.Rigidbody.Mass, ForceMode.Impulse);
    }

    // A sliceable piece built the way the scenes build one: a block with a round roll above it (two outlines, one of
    // over 48 cut segments, with vertex colours), a renderer, a kinematic rigid body and a fitted box collider.
    private static SliceableObject Piece(World world)
    {
        var b = new MeshBuilder();
        b.AddBevelBox(Vector3.Zero, new Vector3(1, 0.6f, 0.6f), 0.05f);
        b.Color = new Color(0.8f, 0.6f, 0.4f, 1f);
        b.AddPrismX(new Vector3(0, 0.7f, 0), 0.3f, 1f, 56);
        var mesh = b.ToMesh("Slicer warm-up");
        var obj = new SceneObject("Slicer warm-up");
        obj.Transform.Position = new Vector3(0, 1, 0);
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
        box.IsTrigger = true;
        var sliceable = obj.AddComponent<SliceableObject>();
        sliceable.SetParts(filter, renderer, rb, box);
        world.Add(obj);
        return sliceable;
    }
}
