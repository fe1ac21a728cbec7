using System.Numerics;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class SlicerWarmUpTests
{
    // A level with physics, a slicer with its flesh-colour manager and one crate; built the same way twice, the two
    // must go on identically whether or not the warm-up ran in between.
    private sealed class Level : IDisposable
    {
        public readonly GameWorld Game;
        public readonly Slicer Slicer;
        public readonly SliceableObject Crate;
        public readonly PhysicsWorld Physics;
        public readonly List<string> Events = new();

        public Level()
        {
            Game = new GameWorld(seed: 11);
            Physics = PhysicsWorld.Of(World);
            var rig = new SceneObject("Slicing");
            Slicer = rig.AddComponent<Slicer>();
            rig.AddComponent<SliceVFXManagerV0>().Set("_slicer", Slicer);
            World.Add(rig);
            Slicer.OnSpawnedNewSliceEvent += (_, obj) => Events.Add($"spawned {obj.Name}");
            Slicer.OnSlicedObjectEvent += (_, obj) => Events.Add($"sliced {obj.Name}");

            var obj = new SceneObject("Crate");
            obj.Transform.Position = new Vector3(0, 1, 0);
            var filter = obj.AddComponent<MeshFilter>();
            filter.SharedMesh = MeshChecks.Cube();
            var renderer = obj.AddComponent<MeshRenderer>();
            var rb = obj.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2);
            Crate = obj.AddComponent<SliceableObject>()
                .Set("_meshFilter", filter).Set("_renderer", renderer).Set("_rb", rb).Set("_boxCollider", box);
            World.Add(obj);
            Game.Step();
        }

        public World World => Game.World;

        // Every object of every scene, depth-first, with its components, plus what physics finds around the level.
        public string Snapshot()
        {
            var lines = new List<string>();
            void Walk(SceneObject o, int depth)
            {
                lines.Add($"{new string(' ', depth)}{o.Name} {o.ActiveSelf} {string.Join(",", o.Components.Select(c => c.GetType().Name))}");
                foreach (var child in o.Transform.Children) Walk(child.SceneObject, depth + 1);
            }
            foreach (var scene in World.Scenes)
                foreach (var root in scene.RootObjects) Walk(root, 0);
            var hits = new Collider[16];
            lines.Add($"colliders {Physics.OverlapSphereNonAlloc(Vector3.Zero, 100f, hits)}");
            return string.Join("\n", lines);
        }

        // Cuts the crate and reads back what the player sees and what the events said.
        public string CutAndDescribe()
        {
            World.MakeCurrent();
            Slicer.Slice(Crate.Transform.Position, Vector3.UnitX, Crate);
            var block = new MaterialPropertyBlock();
            var seen = new List<string>(Events);
            foreach (var side in Slicer.MeshCutter.Positives.Concat(Slicer.MeshCutter.Negatives))
            {
                var s = side.GetComponent<SliceableObject>()!;
                s.Renderer.GetPropertyBlock(block);
                seen.Add($"{s.Name} {s.Mesh.VertexCount} {s.Collider.Size} {block.GetColor(ShaderProperties.FleshColor)}");
            }
            Game.Step();
            seen.Add(Snapshot());
            return string.Join("\n", seen);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void WarmUp_CutsAndCopiesAPieceOfItsOwn_LeavingTheSceneTheEventsTheLogAndTheRandomSequenceAsTheyWere()
    {
        // Whatever ran at the first slicer's creation in this process is done before either level exists.
        SlicerWarmUp.RunOnce();
        using var untouched = new Level();
        using var level = new Level();
        level.World.MakeCurrent();
        string before = level.Snapshot();
        int logLines = level.Game.Lines.Count;

        // Both halves of its own piece: the copy went through the slicer's spawn path.
        Assert.Equal(2, SlicerWarmUp.Run());

        Assert.Same(level.World, World.CurrentOrNull);
        Assert.Equal(before, level.Snapshot());
        Assert.Empty(level.Events);
        Assert.Equal(logLines, level.Game.Lines.Count);
        // The cut after it runs exactly as in the level that never saw it: same pieces, same colours from the same
        // random draws, same events, same objects; and the sequence goes on the same from there.
        Assert.Equal(untouched.CutAndDescribe(), level.CutAndDescribe());
        Assert.Equal(new[] { "spawned Crate", "sliced Crate" }, level.Events);
        untouched.World.MakeCurrent();
        var expected = Enumerable.Range(0, 8).Select(_ => RandomSource.Global.NextUInt()).ToArray();
        level.World.MakeCurrent();
        Assert.Equal(expected, Enumerable.Range(0, 8).Select(_ => RandomSource.Global.NextUInt()).ToArray());
    }

    [Fact]
    public void WarmUp_RunsOncePerProcess_WhenASlicerIsCreated()
    {
        using var level = new Level();
        Assert.True(SlicerWarmUp.HasRun);
        Assert.Empty(level.Game.Errors);
        Assert.Empty(level.Game.Warnings);
    }
}
