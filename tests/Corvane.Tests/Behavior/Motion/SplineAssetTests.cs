/*
 * Checks tracks built from spline data assets: hand-made layouts, JSON content and the shipped
 * first level. Track puts the components on one object, gives the assets to the holder and adds
 * the object to the world; the holder builds the mesh during that add, so the tests read it
 * without a step. The path component then measures positions and widths along the result. Missing
 * or bad data shows up as logged warnings or errors, which the tests read from the GameWorld.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Game;
using Corvane.Motion;
using Corvane.Motion.Splines;
using Engine;

namespace Corvane.Tests.Behavior.Motion;

/// <summary>Tracks laid out by the spline data assets: loading them, the holder building from them, the shipped tracks.</summary>
public sealed class SplineAssetTests : IDisposable
{
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    private static SplineInfo Layout(params Vector3[] points)
    {
        var info = new SplineInfo { Name = "Layout" };
        foreach (var p in points) info.nodes.Add(new SplineNode { position = p });
        return info;
    }

    /// <summary>
    /// A flat strip with normals up and u running from 0 to 1. Its two vertices make one quad
    /// between neighbouring rings, which the vertex and index counts rest on.
    /// </summary>
    private static SplineExtrusionInfo Band(float halfWidth, Material? material = null, float spacing = 1f) => new()
    {
        Name = "Band",
        shapeVertices = { new(new Vector2(-halfWidth, 0), Vector2.UnitY, 0), new(new Vector2(halfWidth, 0), Vector2.UnitY, 1) },
        material = material,
        sampleSpacing = spacing,
    };

    /// <summary>A track object in the order the content lists it: spline, mesh, extrusion, the holder, the path.</summary>
    private SceneObject Track(string name, SplineInfo? layout, SplineExtrusionInfo? shape, Vector3 position = default, bool withPath = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var spline = obj.AddComponent<Spline>();
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var extrusion = obj.AddComponent<SplineExtrusion>();
        // The references are set before World.Add, because the holder builds as the object joins
        // the world and would find nothing to build from otherwise.
        obj.AddComponent<MySplineExtrusionMesh>().Set("__splineInfo", layout).Set("__splineExtrusionInfo", shape)
            .Set("_splineExtrusion", extrusion).Set("_spline", spline);
        if (withPath) obj.AddComponent<MySplineExtrusionPath>().Set("_spline", spline).Set("_splineExtrusion", extrusion);
        _gw.World.Add(obj);
        return obj;
    }

    [Fact]
    public void Holder_BuildsTheMeshFromTheAssets_AndThePathMeasuresTheShapeItGave()
    {
        var material = new Material(ShaderProperties.LitShader) { Name = "Painted" };
        var layout = Layout(Vector3.Zero, new Vector3(0, 0, 20));
        var obj = Track("Track", layout, Band(1.25f, material, spacing: 2f), new Vector3(5, 0, 0));

        var holder = obj.GetComponent<MySplineExtrusionMesh>()!;
        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Same(mesh, holder.Mesh);
        Assert.Equal(11 * 2, mesh.VertexCount); // a ring every 2 units over 20, two vertices a ring
        // Ten gaps between eleven rings, one quad each, two triangles of three indices: 60.
        Assert.Equal(10 * 6, mesh.TriangleIndexCount);
        Assert.Same(material, obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The layout is in the object's space: the track starts where the object stands.
        var path = obj.GetComponent<MySplineExtrusionPath>()!;
        Assert.Equal(new Vector3(5, 0, 0), path.GetSampleAtDistance(0).position);
        Assert.Equal(20f, path.Length, 3);
        Assert.Equal((-1.25f, 1.25f), (path.GetLocalMinRight(0), path.GetLocalMaxRight(0)));
        Assert.Empty(_gw.Warnings);
    }

    [Fact]
    public void OneLayout_ServesTwoTracks_EachInItsOwnPlace_AndNeitherChangesTheAsset()
    {
        var layout = Layout(Vector3.Zero, new Vector3(2, 0, 10), new Vector3(0, 0, 20));
        var shape = Band(1f);
        var a = Track("A", layout, shape).GetComponent<Spline>()!;
        var b = Track("B", layout, shape, new Vector3(-8, 0, 0)).GetComponent<Spline>()!;

        Assert.Equal(a.Length, b.Length, 4);
        // Samples are in world space, so at the same distance B lies 8 units from A towards -X and
        // nothing else differs.
        Assert.Equal(a.Curve.GetSampleAtDistance(7).location - new Vector3(8, 0, 0), b.Curve.GetSampleAtDistance(7).location);
        Assert.Equal(3, layout.nodes.Count);
        Assert.Equal(new Vector3(2, 0, 10), layout.nodes[1].position);
        a.nodes[1].position = Vector3.Zero; // the spline holds a copy
        Assert.Equal(new Vector3(2, 0, 10), layout.nodes[1].position);
    }

    /// <summary>
    /// Each row leaves out one of the two assets. The whole warning list is compared, so the holder
    /// must name the missing one and no other message may appear.
    /// </summary>
    [Theory]
    [InlineData(false, true, "no spline layout (__splineInfo) is set and the spline has no nodes of its own: nothing is laid out")]
    [InlineData(true, false, "no cross-section (__splineExtrusionInfo) is set: no mesh is built")]
    public void Holder_WithAMissingAsset_SaysWhichOne_AndBuildsNothing(bool layout, bool shape, string warning)
    {
        var obj = Track("Track", layout ? Layout(Vector3.Zero, Vector3.UnitZ * 10) : null, shape ? Band(1f) : null, withPath: false);

        Assert.Equal(new[] { "[Track]: " + warning }, _gw.Warnings);
        Assert.Null(obj.GetComponent<MySplineExtrusionMesh>()!.Mesh);
        Assert.Null(obj.GetComponent<MeshFilter>()!.SharedMesh);
    }

    /// <summary>
    /// One node spans no curve. Track still returns normally; the failure arrives as a logged error
    /// with the layout's name and node count. The log is cleared first so that the build's messages
    /// stand alone.
    /// </summary>
    [Fact]
    public void Holder_WithALayoutOfOneNode_FailsNamingTheLayout()
    {
        var layout = Layout(Vector3.Zero);
        layout.Name = "Stub";
        _gw.Lines.Clear();
        Track("Track", layout, Band(1f), withPath: false);
        Assert.Contains(_gw.Errors, e => e.Contains("The layout Stub cannot be used") && e.Contains("at least 2 nodes, not 1"));
    }

    // ---- loading ----------------------------------------------------------------------------------------------

    private string ContentWith(string assetName, string json)
    {
        // The library is given the returned root and finds the asset by file name: Shape is read
        // from content/assets/Shape.asset.json.
        var root = Path.Combine(_gw.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        File.WriteAllText(Path.Combine(root, "assets", assetName + ".asset.json"), json);
        return root;
    }

    /// <summary>
    /// The extra text is spliced in after shapeVertices, so it starts with a comma unless empty.
    /// The numbers are the expected scale, spacing and warning count. Zero, negative, NaN and
    /// infinite values fall back to the default, 1 for the scale and 0.1 for the spacing, with one
    /// warning per bad field: -2 with NaN gives 2.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 0.1f, 0)]                                                   // unset: the defaults
    [InlineData(", \"sampleSpacing\": 0.5, \"textureScale\": 3", 3f, 0.5f, 0)]
    [InlineData(", \"sampleSpacing\": 0", 1f, 0.1f, 1)]
    [InlineData(", \"sampleSpacing\": -2, \"textureScale\": \"NaN\"", 1f, 0.1f, 2)]
    [InlineData(", \"textureScale\": \"Infinity\"", 1f, 0.1f, 1)]
    public void ExtrusionInfo_LoadsFromContent_AndPutsABadSpacingOrScaleBack(string extra, float scale, float spacing, int warnings)
    {
        var root = ContentWith("Shape", "{ \"type\": \"Corvane.Motion.Splines.SplineExtrusionInfo\", \"fields\": { \"shapeVertices\": [" +
            "{ \"point\": [-1, 0], \"normal\": [0, 1], \"uCoord\": 0 }, { \"point\": [1, 0.5], \"normal\": [0, 1], \"uCoord\": 1 } ]" + extra + " } }");

        var info = new ContentLibrary(root).GetAsset<SplineExtrusionInfo>("Shape");

        Assert.Equal((scale, spacing), (info.textureScale, info.sampleSpacing));
        Assert.Equal(new Vector2(1, 0.5f), info.shapeVertices[1].point);
        Assert.Null(info.material);
        Assert.Equal(warnings, _gw.Warnings.Count(w => w.StartsWith("[Shape]: ") && w.Contains("is not a positive number")));
    }

    [Fact]
    public void SplineInfo_LoadsItsNodesAndLoopFlag_FromContent()
    {
        var root = ContentWith("Ring", "{ \"type\": \"Corvane.Motion.Splines.SplineInfo\", \"fields\": { \"isLoop\": true, \"nodes\": [" +
            "{ \"position\": [0, 0, 0] }, { \"position\": [10, 0, 0], \"up\": [0, 1, 0] }, { \"position\": [5, 0, 8] } ] } }");

        var info = new ContentLibrary(root).GetAsset<SplineInfo>("Ring");
        var spline = _gw.World.CreateObject("Ring").AddComponent<Spline>();
        spline.Apply(info);

        // The JSON does not mention isSmooth, so true is its default.
        Assert.True(info.isLoop && info.isSmooth);
        Assert.Equal(3, info.nodes.Count);
        Assert.True(spline.Curve.IsLoop);
        // The sides are 10, √89 and √89, about 28.87 together, which puts the lower bound near
        // 27.87. Two sides alone give about 19.4, so the curve has to close from the last node to
        // the first.
        Assert.InRange(spline.Length, 10 + 2 * MathF.Sqrt(89) - 1, 40f); // at least the triangle's sides, nearly
    }

    // ---- the shipped tracks -------------------------------------------------------------------------------------

    [Fact]
    public void FirstLevel_HasTheWindingTrackBesideTheRoad_AsItsPath()
    {
        // Install provides the world's SceneSource, so it must run before the library is taken
        // from there.
        GameContent.Install(_gw.World);
        var library = (ContentLibrary)_gw.World.SceneSource!;
        var level = _gw.World.Instantiate(library.GetTemplate("Level_1")).GetComponent<Level>()!;

        var path = Assert.IsType<MySplineExtrusionPath>(level.Path);
        Assert.Equal("SceneryTrack", path.Name);
        var track = path.SceneObject;
        Assert.Same(GameAssets.GetMaterial("SceneryTrack"), track.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.True(track.GetComponent<MeshFilter>()!.SharedMesh!.TriangleIndexCount > 1000);
        Assert.Equal((-1.5f, 1.5f), (path.GetLocalMinRight(0), path.GetLocalMaxRight(0)));
        // Along the whole ride, from before the start to past the finish, and never over the 6-wide road.
        Assert.True(path.GetSampleAtDistance(0).position.Z < 0 && path.GetSampleAtDistance(path.Length).position.Z > level.Fin!.Transform.Position.Z);
        // The sample's x plus the negative local minimum is the track's left edge. A 6-wide road
        // centred on x = 0 ends at 3, so with a minimum of -1.5 the track's centre must stay
        // beyond 4.5.
        for (float d = 0; d <= path.Length; d += 1f)
            Assert.True(path.GetSampleAtDistance(d).position.X + path.GetLocalMinRight(d) > 3f, $"over the road at {d}");
        Assert.Empty(_gw.Warnings);
        Assert.Empty(_gw.Errors);
    }
}
