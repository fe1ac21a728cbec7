/*
 * Exercises cutting a scene object in two with a plane: the halves' geometry, events, cut
 * counters, colliders and flesh colours, and the pools of piece copies and meshes prepared ahead.
 * Tests build a Rig, which owns a seeded game world with a slicer and its colouring component,
 * then add crates and subscribe to the slicer's events before cutting, because the new piece is
 * only handed out through the spawn event. Assertions then read the kept object, the captured
 * piece and the pools. Tests share no state, since each Rig has its own world, and it must be
 * disposed when the test ends.
 */
using System.Numerics;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class SlicerTests
{
    /// <summary>
    /// Owns the game world and disposes it. The slicer and the colouring component sit on one scene
    /// object, while crates are added on demand, so a test decides how many there are and how they
    /// differ.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld Game;
        public readonly Slicer Slicer;
        /// <summary>
        /// Gives the halves their flesh colours. It is wired to the slicer through its serialized
        /// field, and its switch for one colour per cut is off unless a test sets it.
        /// </summary>
        public readonly SliceVFXManagerV0 Vfx;
        /// <summary>
        /// Shared by the crates that are built without a mesh of their own, so a cut that wrote
        /// into it would change the other crates too. Its corners lie at -1 and 1 on each axis,
        /// giving a volume of 8.
        /// </summary>
        public readonly Mesh Asset = MeshChecks.Cube();

        /// <summary>
        /// The seed fixes the random flesh colours, so two rigs with equal seeds that make the same
        /// cuts can be compared value by value.
        /// </summary>
        public Rig(bool debug = false, int seed = 7)
        {
            Game = new GameWorld(debug, seed: seed);
            var obj = new SceneObject("Slicing");
            Slicer = obj.AddComponent<Slicer>();
            Vfx = obj.AddComponent<SliceVFXManagerV0>().Set("_slicer", Slicer);
            Game.World.Add(obj);
        }

        public World World => Game.World;

        /// <summary>
        /// Builds a crate with the components a cut needs. The serialized references are filled in
        /// before the object joins the world, so nothing that runs on entry can find them null.
        /// </summary>
        public SliceableObject Sliceable(int canBeCutTimes = 1, bool autoFit = true, Mesh? mesh = null)
        {
            var obj = new SceneObject("Crate");
            obj.Transform.Position = new Vector3(3, 1, 5);
            // The turn, the offset and the uneven scale make local and world space differ, so a
            // cut that mixed up the two would put its vertices in the wrong place.
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
            obj.Transform.LocalScale = new Vector3(1, 2, 1);
            var filter = obj.AddComponent<MeshFilter>();
            filter.SharedMesh = mesh ?? Asset;
            var renderer = obj.AddComponent<MeshRenderer>();
            var rb = obj.AddComponent<Rigidbody>();
            // Without gravity the crate stays where it was put while the world steps, so positions
            // taken before and after a step still agree.
            rb.UseGravity = false;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2);
            box.IsTrigger = true;
            var s = obj.AddComponent<SliceableObject>()
                .Set("_meshFilter", filter).Set("_renderer", renderer).Set("_rb", rb).Set("_boxCollider", box)
                .Set("_canBeCutTimes", canBeCutTimes).Set("_isAutoCalculateBoxColliderBound", autoFit);
            World.Add(obj);
            return s;
        }

        /// <summary>Cuts along the object's own right axis through its position (the rider's cut).</summary>
        public void CutThroughMiddle(SliceableObject s) => Slicer.Slice(s.Transform.Position, s.Transform.Right, s);

        public void Dispose() => Game.Dispose();
    }

    // A piece as a test sees it: object, placement, components with their serialized fields (references into the
    // piece by component index, meshes by their content), flesh colour, body state and mesh.
    private static List<string> Describe(SliceableObject piece)
    {
        var obj = piece.SceneObject;
        var lines = new List<string>
        {
            $"{obj.Name} layer {obj.Layer} active {obj.ActiveSelf} parent {obj.Transform.Parent?.Name ?? "none"} scene {obj.Scene?.Name}",
            $"at {obj.Transform.Position} {obj.Transform.Rotation} scale {obj.Transform.LocalScale}",
            $"cuts left {piece.CanBeCutTimesCounter}, colour {piece.Renderer.ResolveColor(ShaderProperties.FleshColor, Color.Clear)}",
            $"velocity {piece.Rigidbody.Velocity} {piece.Rigidbody.AngularVelocity} sleeping {piece.Rigidbody.IsSleeping} kinematic {piece.Rigidbody.IsKinematic}",
            $"collider {piece.Collider.Center} {piece.Collider.Size} trigger {piece.Collider.IsTrigger} bounds {piece.Collider.Bounds.Center} {piece.Collider.Bounds.Size}",
            $"mesh {string.Join(" ", piece.Mesh.Vertices.ToArray())} | {string.Join(",", piece.Mesh.Triangles.ToArray())}",
        };
        foreach (var c in obj.Components)
        {
            lines.Add($"{c.GetType().Name} enabled {c.IsEnabledSelf}/{c.IsActiveAndEnabled}");
            // The transform's placement and parent are already in the lines above, so its own
            // fields are skipped.
            if (c is Transform) continue;
            foreach (var f in SerializedFields.Of(c.GetType()))
            {
                object? v = f.GetValue(c);
                // Order matters: a component on this same object becomes its index, so "#2" in one
                // world equals "#2" in the other. A mesh is reduced to its vertex count here
                // because the piece's full vertices and triangles are listed above.
                string text = v switch
                {
                    Component part when part.SceneObject == obj => $"#{IndexOf(obj, part)}",
                    Mesh mesh => $"mesh of {mesh.VertexCount}",
                    _ => v?.ToString() ?? "null",
                };
                lines.Add($"  {f.Name} = {text}");
            }
        }
        return lines;
    }

    /// <summary>
    /// Compares by reference, so two components of the same type get different indexes. Returns -1
    /// when the component is not in the list.
    /// </summary>
    private static int IndexOf(SceneObject obj, Component c)
    {
        for (int i = 0; i < obj.Components.Count; i++)
            if (ReferenceEquals(obj.Components[i], c)) return i;
        return -1;
    }

    // What play does with a new piece (falling debris, pushed), then a few physics steps.
    private static void Fall(Rig rig, SliceableObject piece)
    {
        piece.Collider.IsTrigger = false;
        piece.SceneObject.Layer = 2;
        piece.Rigidbody.UseGravity = true;
        piece.Rigidbody.AddForce(new Vector3(-1, 1, 0.5f), ForceMode.Impulse);
        rig.Game.Step(20);
    }

    [Theory]
    // The copy was made for the very object cut, or for another object of the same build whose fields all differ
    // (so anything of that one left on the piece shows).
    [InlineData(false)]
    [InlineData(true)]
    public void APieceFromACopyMadeAtLoad_IsTheSamePieceACutWithoutOneMakes(bool madeForAnother)
    {
        var pieces = new List<string>[2];
        // Run 0 cuts with nothing prepared and gives the expected piece; run 1 takes the piece
        // from the pool. Both use the default seed, so their random colours match as well.
        for (int run = 0; run < 2; run++)
        {
            bool pooled = run == 1;
            using var rig = new Rig();
            var obj = rig.Sliceable(canBeCutTimes: 2);
            if (pooled)
            {
                // The other object has the same set of components but a different cut count, box
                // fitting and mesh. When it is not wanted, the copy is made for the object that
                // will be cut.
                var other = madeForAnother ? rig.Sliceable(canBeCutTimes: 3, autoFit: false, mesh: MeshChecks.Cube(3f)) : obj;
                if (madeForAnother)
                {
                    other.SceneObject.Name = "Chest";
                    other.SceneObject.Layer = 5;
                    other.Transform.LocalScale = new Vector3(3);
                    other.Collider.Size = new Vector3(7);
                    other.Rigidbody.Mass = 9;
                    other.Renderer.SortingOrder = 4;
                }
                rig.Slicer.PrepareCuts(new[] { other }, other.Transform.Right);
                // Only the separate object is removed; in the other case this would destroy the
                // crate about to be cut. The count below shows that the copy outlives the object
                // it was made for.
                if (madeForAnother) rig.World.Destroy(other.SceneObject);
                Assert.Equal(1, SlicePiecePool.Of(rig.World).Count);
            }
            // Runs in both cases, so the two worlds have advanced equally before the cut.
            rig.Game.Step();
            SliceableObject? piece = null;
            rig.Slicer.OnSpawnedNewSliceEvent += (_, p) => piece = p;
            rig.CutThroughMiddle(obj);
            // An empty pool proves that the cut used the prepared copy. Without this check the
            // test would also pass if the pool were ignored and a new copy made.
            if (pooled) Assert.Equal(0, SlicePiecePool.Of(rig.World).Count);
            Fall(rig, piece!);
            pieces[run] = Describe(piece!);
        }
        Assert.Equal(pieces[0], pieces[1]);
    }

    [Fact]
    public void CopiesMadeAtLoad_AreBounded_AndServeTheNextLevelsObjectsOfTheSameBuild()
    {
        using var rig = new Rig();
        var pool = SlicePiecePool.Of(rig.World);
        // Eight more objects than the pool can hold, so the count can only equal the capacity if
        // preparing stops at the limit.
        var level = Enumerable.Range(0, SlicePiecePool.Capacity + 8).Select(_ => rig.Sliceable()).ToArray();
        rig.Slicer.PrepareCuts(level, Vector3.UnitX);
        Assert.Equal(SlicePiecePool.Capacity, pool.Count);
        Assert.InRange(SliceMeshPool.Of(rig.World).Count, 1, SliceMeshPool.Capacity);

        // The level is torn down uncut: the copies wait on; the next level's objects of the same build take them.
        foreach (var obj in level) rig.World.Destroy(obj.SceneObject);
        rig.Game.Step();
        var next = Enumerable.Range(0, 3).Select(_ => rig.Sliceable()).ToArray();
        rig.Slicer.PrepareCuts(next, Vector3.UnitX);
        // The pool was already full, so preparing three more objects must leave the count alone
        // rather than push it past the capacity.
        Assert.Equal(SlicePiecePool.Capacity, pool.Count);
        SliceableObject? piece = null;
        rig.Slicer.OnSpawnedNewSliceEvent += (_, p) => piece = p;
        rig.CutThroughMiddle(next[0]);
        Assert.Equal(SlicePiecePool.Capacity - 1, pool.Count);
        // A piece taken from the pool has to end up as an ordinary root object in this world, not
        // under some parent used for storage.
        Assert.Null(piece!.SceneObject.Transform.Parent);
        Assert.Same(rig.World, piece.SceneObject.World);
    }

    [Fact]
    public void PreparedCuts_WriteBothHalvesIntoRoomMadeAtLoad()
    {
        using var rig = new Rig();
        var sphere = MeshShapes.UvSphere(1f, 24, 16);
        var obj = rig.Sliceable(mesh: sphere);
        rig.Slicer.PrepareCuts(new[] { obj }, obj.Transform.Right);
        var spares = SliceMeshPool.Of(rig.World);
        Assert.Equal(1, spares.Count);
        // Room is read after preparing and before cutting. The unchanged figures at the end then
        // show that writing the kept half did not enlarge its buffers.
        int keptRoom = obj.Mesh.VertexCapacity, keptIndexRoom = obj.Mesh.TriangleIndexCapacity;
        // A cut adds vertices along the plane, so the prepared room has to exceed the whole mesh's
        // own vertex count.
        Assert.True(keptRoom > sphere.VertexCount);

        SliceableObject? piece = null;
        int pieceRoom = -1;
        // The capacity is taken when the piece is announced, before its half is written, so
        // comparing it after the cut reveals any growth.
        rig.Slicer.OnSpawnedNewSliceEvent += (_, p) => { piece = p; pieceRoom = p.Mesh.VertexCapacity; };
        rig.CutThroughMiddle(obj);
        // The piece's mesh is the spare made at load; neither mesh had to grow for its half.
        Assert.Equal(0, spares.Count);
        Assert.Equal(pieceRoom, piece!.Mesh.VertexCapacity);
        Assert.Equal(keptRoom, obj.Mesh.VertexCapacity);
        Assert.Equal(keptIndexRoom, obj.Mesh.TriangleIndexCapacity);
        Assert.Equal(MeshChecks.Volume(sphere), MeshChecks.Volume(obj.Mesh) + MeshChecks.Volume(piece.Mesh), 4);
    }

    [Fact]
    public void APieceDestroyed_GivesItsMeshToTheNextPiece_WhichStillStartsAsAWholeCopy()
    {
        using var rig = new Rig();
        var first = rig.Sliceable();
        SliceableObject? piece = null;
        // Starts at -1, a count no mesh can have, so the test fails if the event is never raised.
        int seenAtSpawn = -1;
        rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => { piece = obj; seenAtSpawn = obj.Mesh.VertexCount; };
        rig.CutThroughMiddle(first);
        var firstPiece = piece!;
        // Keeps a reference to the mesh itself, because the piece that holds it is about to be
        // destroyed.
        var pooled = firstPiece.Mesh;
        rig.World.Destroy(firstPiece.SceneObject);
        rig.World.Destroy(first.SceneObject);
        rig.Game.Step();

        var second = rig.Sliceable();
        int whole = second.Mesh.VertexCount;
        rig.CutThroughMiddle(second);
        // The destroyed piece's mesh (or the destroyed object's: both went back) serves the new piece, and the new
        // piece showed the whole mesh when it was announced, before the halves were written.
        Assert.NotSame(firstPiece, piece);
        Assert.True(ReferenceEquals(piece!.Mesh, pooled) || ReferenceEquals(piece.Mesh, first.Mesh));
        Assert.Equal(whole, seenAtSpawn);
        // The piece and its mesh filter must refer to one mesh; otherwise the recycled mesh would
        // be cut while another one was drawn.
        Assert.Same(piece.Mesh, piece.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.All(piece.Mesh.Vertices.ToArray(), v => Assert.True(v.X <= 1e-5f));
        Assert.Equal(8.0, MeshChecks.Volume(second.Mesh) + MeshChecks.Volume(piece.Mesh), 4);
    }

    [Fact]
    public void Slice_CutsTheObjectAndAWholeCopy_RaisingNewPieceForEachSubscriberBeforeAnyMeshIsReplaced_ThenSliced()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable();
        int wholeCount = crate.Mesh.VertexCount;
        var journal = new List<string>();
        SliceableObject? piece = null;
        // Each subscriber records the piece's count and the crate's count. If a mesh were replaced
        // between the two calls, the B entry would differ from the A entry.
        rig.Slicer.OnSpawnedNewSliceEvent += (slicer, obj) =>
        {
            piece = obj;
            journal.Add($"A {obj.Mesh.VertexCount} {crate.Mesh.VertexCount}");
        };
        rig.Slicer.OnSpawnedNewSliceEvent += (slicer, obj) => journal.Add($"B {obj.Mesh.VertexCount} {crate.Mesh.VertexCount}");
        rig.Slicer.OnSlicedObjectEvent += (slicer, obj) => journal.Add($"sliced {obj.Name} {ReferenceEquals(slicer, rig.Slicer)}");

        rig.CutThroughMiddle(crate);

        Assert.Equal(new[] { $"A {wholeCount} {wholeCount}", $"B {wholeCount} {wholeCount}", "sliced Crate True" }, journal);
        Assert.NotNull(piece);
        Assert.NotSame(crate, piece);
        // The copy stands where the object stands, at the scene root, with its own mesh.
        Assert.Null(piece!.Transform.Parent);
        Assert.Equal(crate.Transform.Position, piece.Transform.Position);
        Assert.Equal(crate.Transform.Rotation, piece.Transform.Rotation);
        Assert.Equal(crate.Transform.LocalScale, piece.Transform.LocalScale);
        Assert.NotSame(crate.Mesh, piece.Mesh);
        // The crate must be cut on a mesh of its own. The shared asset keeps its vertex count, so
        // other crates that use it stay whole.
        Assert.NotSame(rig.Asset, crate.Mesh);
        Assert.Equal(wholeCount, rig.Asset.VertexCount);
        // The kept object has the positive half (its local +x), the piece the negative one.
        Assert.All(crate.Mesh.Vertices.ToArray(), v => Assert.True(v.X >= -1e-5f));
        Assert.All(piece.Mesh.Vertices.ToArray(), v => Assert.True(v.X <= 1e-5f));
        // Volumes are measured in local space, so the crate's scale does not enter: the 2 by 2 by
        // 2 cube gives 8, and closed halves must add up to it.
        Assert.Equal(8.0, MeshChecks.Volume(crate.Mesh) + MeshChecks.Volume(piece.Mesh), 4);
        // One cut each by default: neither piece can be cut again.
        Assert.False(crate.IsCuttable);
        Assert.False(piece.IsCuttable);
        // The boxes now enclose exactly each half's vertices.
        foreach (var s in new[] { crate, piece })
        {
            var b = s.Mesh.Bounds;
            Assert.True(Vector3.Distance(b.Center, s.Collider.Center) < 1e-5f);
            Assert.True(Vector3.Distance(b.Size, s.Collider.Size) < 1e-5f);
        }
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void AWorldPlane_CutsAScaledAndTurnedObjectWhereItMeetsItInTheWorld()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable();
        SliceableObject? piece = null;
        rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => piece = obj;
        var point = crate.Transform.Position + new Vector3(0.2f, 0.3f, 0);
        // Built from the same point and unnormalised normal as the cut, so it serves as the
        // world-space yardstick for both halves.
        var plane = MeshCutter.MakePlane(point, new Vector3(1, 1, 0.5f));

        rig.Slicer.Slice(point, new Vector3(1, 1, 0.5f), crate);

        Assert.All(crate.Mesh.Vertices.ToArray(), v => Assert.True(MeshCutter.SignedDistance(plane, crate.Transform.TransformPoint(v)) >= -1e-4f));
        Assert.All(piece!.Mesh.Vertices.ToArray(), v => Assert.True(MeshCutter.SignedDistance(plane, piece.Transform.TransformPoint(v)) <= 1e-4f));
        // At least one vertex has to lie on the plane. The two side checks alone would still pass
        // if the kept half had been cut too far back.
        Assert.Contains(crate.Mesh.Vertices.ToArray(), v => MathF.Abs(MeshCutter.SignedDistance(plane, crate.Transform.TransformPoint(v))) < 1e-4f);
    }

    [Fact]
    public void Slice_DoesNothingAndRaisesNothing_WhenTheObjectAcceptsNoCut()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable(canBeCutTimes: 0);
        int events = 0;
        rig.Slicer.OnSpawnedNewSliceEvent += (_, _) => events++;
        rig.Slicer.OnSlicedObjectEvent += (_, _) => events++;
        // An unchanged version shows that the mesh was not written at all, which a vertex count
        // alone could not prove.
        int version = crate.Mesh.Version;

        rig.CutThroughMiddle(crate);

        Assert.Equal(0, events);
        Assert.Equal(version, crate.Mesh.Version);
        // The refusal comes before colouring too, unlike a plane that misses, which still
        // recolours the object.
        Assert.False(crate.Renderer.HasPropertyBlock);
    }

    [Fact]
    public void APlaneMissingTheMesh_KeepsTheCounterAndSpawnsNothing_ButRecoloursTheObject()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable();
        var spawned = new List<SliceableObject>();
        var sliced = new List<SliceableObject>();
        rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => spawned.Add(obj);
        rig.Slicer.OnSlicedObjectEvent += (_, obj) => sliced.Add(obj);

        // The crate reaches 1 unit along its right axis and the plane stands at 5, so it passes 4
        // units clear of the mesh.
        rig.Slicer.Slice(crate.Transform.Position + crate.Transform.Right * 5, crate.Transform.Right, crate);

        Assert.Empty(spawned);
        Assert.Equal(new[] { crate }, sliced);
        // The crate allows a single cut, so staying cuttable means the miss did not use it up.
        Assert.True(crate.IsCuttable);
        Assert.Equal(24, crate.Mesh.VertexCount);
        Assert.True(crate.Renderer.HasPropertyBlock);
        // The whole object lies on the plane's negative side, where its first vertex is.
        Assert.Equal(new[] { crate.Transform }, rig.Slicer.MeshCutter.Negatives);
        Assert.Empty(rig.Slicer.MeshCutter.Positives);
    }

    [Fact]
    public void BoxRefit_CanBeTurnedOff_LeavingTheColliderAsSet()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable(autoFit: false);
        rig.CutThroughMiddle(crate);
        // The rig never sets a centre, so zero is the untouched value. A refit to the kept half
        // would have moved it to x = 0.5 and narrowed the box to 1.
        Assert.Equal(Vector3.Zero, crate.Collider.Center);
        Assert.Equal(new Vector3(2), crate.Collider.Size);
        Assert.False(crate.IsCuttable);
    }

    [Fact]
    public void Counters_RunDownPerCut_AndEveryNewPieceStartsAfresh_WhenAnObjectAcceptsSeveralCuts()
    {
        using var rig = new Rig();
        var crate = rig.Sliceable(canBeCutTimes: 3);
        var pieces = new List<SliceableObject>();
        rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => pieces.Add(obj);

        rig.CutThroughMiddle(crate);
        Assert.Equal(2, crate.CanBeCutTimesCounter);
        // The piece counts from the full 3 and loses one for the cut that made it, leaving 2. The
        // second cut tells this apart from inheriting: the crate drops to 1 while its new piece
        // again has 2.
        Assert.Equal(2, pieces[0].CanBeCutTimesCounter);

        // The kept half spans local x in [0, 1]; cut it at x = 0.5.
        rig.Slicer.Slice(crate.Transform.TransformPoint(new Vector3(0.5f, 0, 0)), crate.Transform.Right, crate);
        Assert.Equal(1, crate.CanBeCutTimesCounter);
        Assert.Equal(2, pieces[1].CanBeCutTimesCounter);
        Assert.All(crate.Mesh.Vertices.ToArray(), v => Assert.True(v.X >= 0.5f - 1e-5f));
        // The second piece spans local x from 0 to 0.5 and 2 units on the other axes, so its
        // volume is 0.5 * 2 * 2 = 2.
        Assert.Equal(1.0 * 2, MeshChecks.Volume(pieces[1].Mesh), 4);
    }

    [Fact]
    public void PartsThatNoTriangleJoins_FailTheCutWithItsErrorText_AndLeaveTheObjectWhole()
    {
        using var rig = new Rig();
        // The boxes sit on either side of x = 0 with a gap between them, so the plane has vertices
        // on both sides but crosses no triangle and finds no cut edge to close.
        var twoBoxes = MeshChecks.Boxes((new Vector3(-2, 0, 0), Vector3.One), (new Vector3(2, 0, 0), Vector3.One));
        var crate = rig.Sliceable(mesh: twoBoxes);
        int events = 0;
        rig.Slicer.OnSpawnedNewSliceEvent += (_, _) => events++;
        rig.Slicer.OnSlicedObjectEvent += (_, _) => events++;
        int version = crate.Mesh.Version;

        var e = Assert.Throws<InvalidOperationException>(() => rig.CutThroughMiddle(crate));

        Assert.Equal("Error: if added pairs is empty, we should have returned false earlier", e.Message);
        Assert.Equal(0, events);
        Assert.Equal(version, crate.Mesh.Version);
        Assert.True(crate.IsCuttable);
        // The exception must not leave a half-made piece behind in the world.
        Assert.Single(rig.World.FindObjectsOfType<SliceableObject>());
    }

    [Fact]
    public void FleshColours_AreFullySaturatedAndBright_FromTheSeededGlobalRandomSource()
    {
        // Plays one complete cut in a new world and returns the kept object's colour, then the
        // piece's. Calling it twice with the same seed shows that the colours are reproducible.
        Color[] Run()
        {
            using var rig = new Rig(seed: 42);
            var crate = rig.Sliceable();
            SliceableObject? piece = null;
            rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => piece = obj;
            // Set before the cut, so that a colouring step which replaced the whole property block
            // instead of adding to it would lose the red.
            crate.Renderer.SetPropertyBlock(Block(ShaderProperties.Color, Color.Red));
            rig.CutThroughMiddle(crate);
            var block = new MaterialPropertyBlock();
            crate.Renderer.GetPropertyBlock(block);
            // The renderer's other per-instance values are kept.
            Assert.Equal(Color.Red, block.GetColor(ShaderProperties.Color));
            var kept = block.GetColor(ShaderProperties.FleshColor);
            piece!.Renderer.GetPropertyBlock(block);
            return new[] { kept, block.GetColor(ShaderProperties.FleshColor) };
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.NotEqual(first[0], first[1]);
        foreach (var c in first)
        {
            // Full saturation with a value from 0.5 to 1 allows any hue but rules out greyish and
            // dark colours.
            Color.RgbToHsv(c, out _, out float s, out float v);
            Assert.Equal(1f, s, 4);
            Assert.InRange(v, 0.5f, 1f);
            Assert.Equal(1f, c.A);
        }
    }

    [Fact]
    public void FleshColours_WithOneColourPerCut_MatchOnBothHalves_AndAMissStillDrawsAFreshOne()
    {
        using var rig = new Rig(seed: 42);
        rig.Vfx.IsSameColorOnBothHalves = true;
        // Three cuts are needed: two are used up, and the last plane must meet an object that
        // still accepts a cut, since one with none left would not be recoloured.
        var crate = rig.Sliceable(canBeCutTimes: 3);
        var pieces = new List<SliceableObject>();
        rig.Slicer.OnSpawnedNewSliceEvent += (_, obj) => pieces.Add(obj);
        var block = new MaterialPropertyBlock();
        // Reads into the one shared block, which each call refills, so the colour is returned as a
        // value before the next read.
        Color FleshOf(SliceableObject o)
        {
            o.Renderer.GetPropertyBlock(block);
            return block.GetColor(ShaderProperties.FleshColor);
        }

        rig.CutThroughMiddle(crate);
        var first = FleshOf(crate);
        Assert.Equal(first, FleshOf(pieces[0]));
        // The next cut gives the pair a colour of its own; the earlier piece keeps its colour.
        rig.Slicer.Slice(crate.Transform.TransformPoint(new Vector3(0.25f, 0, 0)), crate.Transform.Right, crate);
        Assert.Equal(2, pieces.Count);
        Assert.Equal(FleshOf(crate), FleshOf(pieces[1]));
        Assert.NotEqual(first, FleshOf(crate));
        Assert.Equal(first, FleshOf(pieces[0]));

        // A plane that misses makes no piece: the object is recoloured with a fresh draw, not the last piece's.
        var cutColour = FleshOf(crate);
        // The crate is nowhere near 50 units along its right axis, so no piece is spawned and
        // there is no piece colour to reuse.
        rig.Slicer.Slice(crate.Transform.Position + crate.Transform.Right * 50, crate.Transform.Right, crate);
        Assert.Equal(2, pieces.Count);
        Assert.NotEqual(cutColour, FleshOf(crate));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DrawPlane_ShowsThePlaneObjectTurnedOntoTheNormal_AndIsDrawPlaneNeedsADebugBuild(bool debug, bool expected)
    {
        using var rig = new Rig(debug);
        var plane = new SceneObject("Plane");
        // Starts hidden, so finding it active later proves that drawing the plane switched it on.
        plane.SetActive(false);
        rig.World.Add(plane);
        rig.Slicer.Set("_planeObj", plane);
        rig.Slicer.drawPlane = true;
        Assert.Equal(expected, rig.Slicer.IsDrawPlane);

        // Called directly in both cases: the plane is shown even when IsDrawPlane is false, so
        // checking that property is left to the caller.
        rig.Slicer.DrawPlane(new Vector3(1, 2, 3), new Vector3(1, 0, 0));
        Assert.True(plane.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), plane.Transform.Position);
        // The normal is matched to the plane object's up axis. A small distance is allowed because
        // the turn is computed in floating point.
        Assert.True(Vector3.Distance(Vector3.UnitX, plane.Transform.Up) < 1e-5f);
    }

    private static MaterialPropertyBlock Block(string name, Color c)
    {
        var b = new MaterialPropertyBlock();
        b.SetColor(name, c);
        return b;
    }
}
