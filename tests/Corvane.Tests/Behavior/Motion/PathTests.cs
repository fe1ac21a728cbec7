/*
 * Tests the path layer from single splines up to a level. Straight paths along +Z make the
 * expected samples easy to read: distance equals z, and right equals +X. CombinedPath is tested
 * with fake paths for its distance arithmetic and with real splines for projection. PathFollow
 * takes a target and a path, then turns a distance and a sideways offset into a pose for the
 * mover. The remaining tests cover the straight track with its end marker and the path a level
 * picks from its children.
 */
using System.Numerics;
using Corvane.Game;
using Corvane.Motion;
using Corvane.Motion.Splines;
using Engine;

namespace Corvane.Tests.Behavior.Motion;

/// <summary>Spline paths, the extruded road path, the combined path, the path follower and the straight track.</summary>
public sealed class PathTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance of the class from xUnit, and so its own world, error
    /// list and colliders.
    /// </summary>
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    /// <summary>A straight spline path of <paramref name="length"/> along +Z starting at <paramref name="start"/>.</summary>
    private BaseSplinePath StraightPath(float length, Vector3 start = default, SceneObject? parent = null)
    {
        // With a parent given, the path is only attached to it and not added to the world; the
        // caller must add the parent afterwards, as the level test does.
        var obj = new SceneObject("Path");
        var spline = obj.AddComponent<Spline>();
        spline.nodes = new[] { new SplineNode { position = start }, new SplineNode { position = start + new Vector3(0, 0, length) } };
        var path = obj.AddComponent<BaseSplinePath>().Set("_spline", spline);
        if (parent is null) _gw.World.Add(obj); else obj.Transform.SetParent(parent.Transform, false);
        return path;
    }

    /// <summary>
    /// A TransformMover goes exactly where it is put, so its position shows what PathFollow asked
    /// for, with no physics in between.
    /// </summary>
    private TransformMover NewTransformMover() => _gw.World.CreateObject("Rider").AddComponent<TransformMover>();

    /// <summary>A path whose samples are straight along +Z and which reports its own length and width.</summary>
    private sealed class FakePath(string name, float length, float min = -1, float max = 1) : IPath
    {
        public string Name => name;
        public float Length => length;
        public float GetLocalMinRight(float distance) => min;
        public float GetLocalMaxRight(float distance) => max;
        /// <summary>
        /// The distance is handed back unclamped, so a test can see exactly which value
        /// CombinedPath passed on, even -3.
        /// </summary>
        public PathSample GetSampleAtDistance(float distance) =>
            new(new Vector3(0, 0, distance), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, distance);
        /// <summary>
        /// Unlike sampling by distance, projection clamps to the ends: on a path of length 10, a
        /// point at z = 14 lands at 10.
        /// </summary>
        public PathSample GetProjectionSample(Vector3 point) =>
            new(new Vector3(0, 0, Math.Clamp(point.Z, 0, length)), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Math.Clamp(point.Z, 0, length));
    }

    /// <summary>
    /// The path runs along +Z, so its frame must match the world axes and its look rotation must be
    /// the identity. Projecting (3, 1, 12) drops the offsets sideways and upwards and leaves
    /// distance 12.
    /// </summary>
    [Fact]
    public void SplinePath_ConvertsTheFrame_AndIsOneUnitWideToEitherSide()
    {
        var path = StraightPath(20);
        var s = path.GetSampleAtDistance(5);
        Assert.Equal(20f, path.Length, 3);
        Assert.Equal(new Vector3(0, 0, 5), s.position);
        Assert.Equal(Vector3.UnitX, s.right);
        Assert.Equal(Vector3.UnitY, s.up);
        Assert.Equal(5f, s.distanceInCurve, 3);
        Assert.Equal((-1f, 1f), (path.GetLocalMinRight(3), path.GetLocalMaxRight(3)));
        Assert.Equal(12f, path.GetProjectionSample(new Vector3(3, 1, 12)).distanceInCurve, 3);
        Assert.True(QuaternionMath.Angle(Quaternion.Identity, s.lookRotation) < 0.01f);
    }

    /// <summary>
    /// The limits are the smallest and largest X of the cross-section, -2.5 and 3.5, and not the
    /// flat part between -2 and 3. They are read at different distances because the section is the
    /// same all along the road.
    /// </summary>
    [Fact]
    public void ExtrusionPath_TakesItsWidthFromTheCrossSection()
    {
        var obj = new SceneObject("Road");
        var spline = obj.AddComponent<Spline>();
        spline.nodes = new[] { new SplineNode { position = Vector3.Zero }, new SplineNode { position = new Vector3(0, 0, 30) } };
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var extrusion = obj.AddComponent<SplineExtrusion>().Set("_spline", spline);
        extrusion.shapeVertices = new[]
        {
            new ExtrusionVertex(new Vector2(-2.5f, 0.2f), Vector2.UnitY, 0), new ExtrusionVertex(new Vector2(-2f, 0), Vector2.UnitY, 0.1f),
            new ExtrusionVertex(new Vector2(3f, 0), Vector2.UnitY, 0.9f), new ExtrusionVertex(new Vector2(3.5f, 0.2f), Vector2.UnitY, 1),
        };
        extrusion.sampleSpacing = 1;
        var path = obj.AddComponent<MySplineExtrusionPath>().Set("_spline", spline).Set("_splineExtrusion", extrusion);
        // The spline, section and spacing are in place before this call, since adding the object
        // is what gets the mesh built; nothing below asks for it.
        _gw.World.Add(obj);
        Assert.Equal((-2.5f, 3.5f), (path.GetLocalMinRight(0), path.GetLocalMaxRight(17)));
        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        // A length of 30 at a spacing of 1 gives 30 segments and therefore 31 rings, each with the
        // 4 section vertices.
        Assert.Equal(31 * 4, mesh.VertexCount);
    }

    /// <summary>
    /// Path "a" covers 0 to 10 and "b" the next 5. Distance 12 passes "a" and leaves 2 on "b"; 20
    /// is beyond the end and is held at 5, the end of "b". The joint at 10 still belongs to "a",
    /// and a negative distance is handed to "a" unclamped.
    /// </summary>
    [Theory]
    [InlineData(12f, "b", 2f)]
    [InlineData(20f, "b", 5f)]
    [InlineData(10f, "a", 10f)]
    [InlineData(0f, "a", 0f)]
    [InlineData(-3f, "a", -3f)]
    public void CombinedPath_FindsTheSubPathAndTheDistanceOnIt(float distance, string expectedPath, float expectedDistance)
    {
        var combined = new CombinedPath();
        combined.AddPath(new FakePath("a", 10, -1, 1));
        combined.AddPath(new FakePath("b", 5, -3, 2));
        Assert.Equal(15f, combined.Length);
        var (path, d) = combined.GetPathAtDistance(distance);
        Assert.Equal(expectedPath, ((FakePath)path).Name);
        Assert.Equal(expectedDistance, d, 4);
        Assert.Equal(expectedDistance, combined.GetSampleAtDistance(distance).distanceInCurve, 4);
        // The width must come from the sub-path found, so the two fakes have different left
        // limits.
        Assert.Equal(expectedPath == "a" ? -1f : -3f, combined.GetLocalMinRight(distance));
    }

    /// <summary>
    /// The sample reports the distance along its own sub-path, not along the whole, so a caller
    /// cannot feed it back into the combined path as it is. An empty path has nothing to sample and
    /// throws instead of returning a default.
    /// </summary>
    [Fact]
    public void CombinedPath_ProjectsOntoTheNearestSubPath_FirstOnATie_AndRefusesWhenEmpty()
    {
        var combined = new CombinedPath();
        combined.AddPath(StraightPath(10, Vector3.Zero));
        combined.AddPath(StraightPath(10, new Vector3(0, 0, 10)));
        // The point is 1 away from the second path but about 4.1 from the end of the first, so the
        // second wins, 4 units after its start at z = 10.
        var s = combined.GetProjectionSample(new Vector3(1, 0, 14));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 14), s.position) < 1e-4f, $"{s.position}");
        Assert.Equal(4f, s.distanceInCurve, 3);  // along its own sub-path
        // Both paths project this point to (0, 0, 10), 2 units away. Only the distance tells them
        // apart: 10 at the end of the first, 0 at the start of the second.
        var tie = combined.GetProjectionSample(new Vector3(2, 0, 10));
        Assert.Equal(10f, tie.distanceInCurve, 3); // the end of the first, not the start of the second
        var e = Assert.Throws<InvalidOperationException>(() => new CombinedPath().GetSampleAtDistance(1));
        Assert.Contains("no paths", e.Message);
    }

    /// <summary>
    /// The distance is clamped to 0..20 before it is stored, so the follower, the mover and the
    /// current sample must all agree: 25 ends as 20 in each of them.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(4f, 4f)]
    [InlineData(25f, 20f)]
    public void PathFollow_ClampsTheDistanceToThePath(float distance, float expectedZ)
    {
        var mover = NewTransformMover();
        var follow = new PathFollow();
        follow.SetTarget(mover);
        follow.SetPath(StraightPath(20));
        follow.MoveToDistance(distance);
        Assert.Equal(expectedZ, follow.Distance, 3);
        Assert.Equal(expectedZ, mover.Transform.Position.Z, 3);
        Assert.Equal(expectedZ, follow.GetCurrentPathSample().distanceInCurve, 3);
    }

    /// <summary>
    /// The path allows -1 to 1 and each pad takes 0.25 off its side, leaving -0.75 to 0.75. An
    /// offset of 2 becomes 0.75, while 0.5 is kept.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.75f)]
    [InlineData(-2f, -0.75f)]
    [InlineData(0.5f, 0.5f)]
    public void PathFollow_KeepsTheOffsetInsideTheWidthLessThePads(float offset, float expected)
    {
        var mover = NewTransformMover();
        var follow = new PathFollow();
        follow.SetTarget(mover);
        follow.SetPath(StraightPath(20));
        follow.SetPathRighMinPad(0.25f);
        follow.SetPathRighMaxPad(0.25f);
        follow.MoveToDistance(3);
        follow.SetDeltaFromRef(offset);
        Assert.Equal(expected, follow.DeltaFromRef, 4);
        // The offset runs along the path's right, here +X, while z stays at the distance set
        // before.
        Assert.Equal(new Vector3(expected, 0, 3), mover.Transform.Position);
        // A relative move starts from the clamped offset and is clamped again: 0.75 goes to 0.5,
        // but -0.75 is already at the limit and stays.
        follow.MoveDeltaFromRef(-0.25f);
        Assert.Equal(Math.Max(-0.75f, expected - 0.25f), follow.DeltaFromRef, 4);
    }

    [Fact]
    public void PathFollow_TurnsTheTargetAlongTheCurve_AndRemembersWhereAWallStoppedIt()
    {
        // A curve bending to +X: the rider faces along the tangent.
        var obj = new SceneObject("Bend");
        var spline = obj.AddComponent<Spline>();
        spline.nodes = new[] { new SplineNode { position = Vector3.Zero }, new SplineNode { position = new Vector3(0, 0, 10) }, new SplineNode { position = new Vector3(10, 0, 20) } };
        var path = obj.AddComponent<BaseSplinePath>().Set("_spline", spline);
        _gw.World.Add(obj);
        var mover = NewTransformMover();
        var follow = new PathFollow();
        follow.SetTarget(mover);
        follow.SetPath(path);
        // Four fifths of the way along lies in the part that bends. The check on tangent.X below
        // makes sure of it, since on the straight part facing the tangent would prove little.
        follow.MoveToDistance(path.Length * 0.8f);
        var s = follow.GetCurrentPathSample();
        Assert.True(Vector3.Distance(s.tangent, mover.Transform.Forward) < 1e-3f);
        Assert.True(s.tangent.X > 0.3f);

        // A character controller blocked by a wall on its right keeps the offset it reached.
        var wall = _gw.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0.9f, 1, 5);
        // The wall's near face is at x = 0.8, so a controller of radius 0.3 can bring its centre
        // to about 0.5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 20);
        var riderObj = new SceneObject("Walker");
        riderObj.Transform.Position = new Vector3(0, 1, 2);
        var cc = riderObj.AddComponent<CharacterController>();
        cc.Radius = 0.3f; cc.Height = 1.6f;
        var walker = riderObj.AddComponent<CharCtrlMover>().Set("_charCtrl", cc);
        _gw.World.Add(riderObj);
        _gw.Step();
        var straight = StraightPath(20, new Vector3(0, 1, 0));
        var f2 = new PathFollow();
        f2.SetTarget(walker);
        f2.SetPath(straight);
        f2.MoveToDistance(2);
        // The requested 0.8 is within the path's width of 1, so only the wall can cut it short.
        // The offset must be taken from where the walker ended up, or a later relative move would
        // start from a place it never reached.
        f2.SetDeltaFromRef(0.8f);
        Assert.True(f2.DeltaFromRef < 0.55f, $"the wall stops the sideways move at {f2.DeltaFromRef}");
        Assert.True(f2.DeltaFromRef > 0.3f, $"{f2.DeltaFromRef}");
    }

    /// <summary>
    /// Moving before SetTarget and SetPath must neither throw nor store the distance.
    /// </summary>
    [Fact]
    public void PathFollow_DoesNothingWithoutATarget()
    {
        var follow = new PathFollow();
        follow.MoveToDistance(5);
        Assert.Equal(0f, follow.Distance);
    }

    /// <summary>
    /// The end child sits at z = 50 and the offset of -1 brings the finish forward to 49, which
    /// itself counts as reached. The sideways x = 3 plays no part in the track position.
    /// </summary>
    [Theory]
    [InlineData(48.9f, false)]
    [InlineData(49f, true)]
    [InlineData(60f, true)]
    public void Track_ReachesItsEnd_FromTheOffsetOn(float z, bool reached)
    {
        var obj = new SceneObject("Track");
        var end = new SceneObject("End");
        end.Transform.SetParent(obj.Transform, false);
        end.Transform.LocalPosition = new Vector3(0, 0, 50);
        // The End child is attached before the object enters the world, so the track can find it
        // on starting; without it the error checked in the next test is logged.
        obj.AddComponent<TrackV0>().Set("_trackEndOffset", -1f);
        _gw.World.Add(obj);
        var track = obj.GetComponent<TrackV0>()!;
        Assert.Equal(reached, track.IsReachedTrackEnd(new Vector3(3, 0, z)));
        Assert.Equal(z, track.GetTrackPos(new Vector3(3, 0, z)), 4);
        var rider = _gw.World.CreateObject("Rider").Transform;
        rider.Rotation = EulerMath.FromEuler(new Vector3(0, 90, 0));
        // The rider is yawed 90 degrees, so moving 2 units along its own forward leads to +X,
        // although the track itself runs along +Z.
        track.MoveForward(rider, 2);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), rider.Position) < 1e-4f, "moves along its own forward");
    }

    /// <summary>
    /// A missing end marker is reported through the error log and does not throw while the object
    /// is being added.
    /// </summary>
    [Fact]
    public void Track_WithoutAnEndChild_SaysSo()
    {
        var obj = new SceneObject("Track");
        obj.AddComponent<TrackV0>();
        _gw.World.Add(obj);
        Assert.Contains(_gw.Errors, m => m.Contains("no child named \"End\""));
    }

    /// <summary>
    /// The two children differ in length, 10 and 5, so the length also shows that the level kept
    /// the first one.
    /// </summary>
    [Fact]
    public void Level_KeepsItsFirstSplinePath()
    {
        var levelObj = new SceneObject("Level_1");
        StraightPath(10, default, levelObj);
        var second = StraightPath(5, default, levelObj);
        levelObj.AddComponent<Level>();
        // Adding the parent brings both child paths in with it, and the level makes its choice
        // from them then.
        _gw.World.Add(levelObj);
        var level = levelObj.GetComponent<Level>()!;
        Assert.NotNull(level.Path);
        Assert.NotSame(second, level.Path);
        Assert.Equal(10f, level.Path!.Length, 3);
    }
}
