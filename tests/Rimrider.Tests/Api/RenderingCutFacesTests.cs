using System.Numerics;
using Corvane.Slicing;
using Engine;
using Engine.Raylib.Rendering;

namespace Rimrider.Tests.Api;

/// <summary>
/// Which meshes the world pass draws with the cut faces' shader: the halves of a cut, whose caps carry UV (1, 1) at
/// every corner, and no mesh that only has a corner at (1, 1), as any face textured over its whole width does.
/// </summary>
public sealed class RenderingCutFacesTests
{
    // A unit quad textured corner to corner: UV (1, 1) at one corner of both triangles.
    private static Mesh Quad()
    {
        var m = new Mesh("Quad");
        m.SetVertices((Vector3[])[new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)]);
        m.SetNormals((Vector3[])[-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        m.SetUVs(0, (Vector2[])[new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        m.SetTriangles([0, 2, 1, 0, 3, 2]);
        return m;
    }

    [Fact]
    public void MeshesWithoutCaps_TakeThePlainShader_EvenWithACornerAtOne()
    {
        Assert.False(GpuMeshCache.HasCutFaces(Quad()));
        Assert.False(GpuMeshCache.HasCutFaces(MeshShapes.UvSphere(1f, 24, 12)));
        var noUv = new Mesh("NoUv");
        noUv.SetVertices((Vector3[])[Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        noUv.SetTriangles([0, 1, 2]);
        Assert.False(GpuMeshCache.HasCutFaces(noUv));
    }

    [Fact]
    public void BothHalvesOfACut_HaveCutFaces()
    {
        var sphere = MeshShapes.UvSphere(1f, 24, 12);
        var cutter = new MeshCutter(64);
        Assert.True(cutter.SliceMesh(sphere, MeshCutter.MakePlane(new Vector3(0.2f, 0, 0), Vector3.UnitX)));
        var positive = new Mesh("Positive");
        var negative = new Mesh("Negative");
        MeshCutter.ReplaceMesh(positive, cutter.PositiveMesh, null);
        MeshCutter.ReplaceMesh(negative, cutter.NegativeMesh, null);
        Assert.True(GpuMeshCache.HasCutFaces(positive));
        Assert.True(GpuMeshCache.HasCutFaces(negative));
    }
}
