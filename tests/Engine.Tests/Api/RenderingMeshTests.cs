/*
 * Checks the Mesh data rules, the private copies made by MeshFilter, and the geometry MeshBuilder
 * produces. Most tests start from Quad, then replace, recompute or refuse data and read the result
 * back. Vertices must be set before the triangles that index them, and shrinking the vertex list
 * requires Clear first. MeshFilter.Mesh hands out an own copy, whereas SharedMesh exposes whatever
 * the filter currently holds.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class RenderingMeshTests
{
    /// <summary>
    /// Four corners wound so that the face looks along -Z, plus a fifth vertex at (9, 9, 9) that no
    /// triangle uses. The tests rely on this stray point, so the vertex count is 5 and the index
    /// count 6.
    /// </summary>
    private static Mesh Quad(float size = 1)
    {
        var m = new Mesh("Quad");
        m.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(0, size, 0), new Vector3(size, size, 0), new Vector3(size, 0, 0), new Vector3(9, 9, 9) });
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    [Fact]
    public void Bounds_FitTheVerticesTheTrianglesUse_WhenTrianglesAreSet()
    {
        var m = Quad(2);
        // Vertex 4 (9, 9, 9) is in no triangle: the box holds only what is drawn.
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Center);
        // Extents are half sizes: a quad of side 2 gives 1 on x and y, and 0 on the flat axis.
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Extents);

        // Setting triangles replaces the old ones and refits the box, so now the stray vertex
        // counts and stretches it to 9.
        m.SetTriangles(new[] { 0, 1, 4 });
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(9, 9, 9), m.Bounds.Max);
    }

    [Fact]
    public void ReplacingTheData_KeepsListsAndVersionInStep_AsACutDoes()
    {
        var m = Quad();
        int before = m.Version;
        var verts = new List<Vector3> { new(0, 0, 0), new(0, 1, 0), new(1, 0, 0) };
        // Without this, SetVertices would refuse the shorter list, because the old triangles still
        // point at index 3.
        m.Clear();
        m.SetVertices(verts);
        m.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        m.SetNormals(new List<Vector3> { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        // All corners share one UV, so there is no U direction to derive a tangent from. The
        // length check below shows that usable unit tangents come out even then.
        m.SetUVs(0, new List<Vector2> { Vector2.One, Vector2.One, Vector2.One });
        // Comes last because tangents are worked out from the positions, triangles, normals and
        // UVs set above.
        m.RecalculateTangents();

        Assert.True(m.Version > before);
        var read = new List<int>();
        m.GetTriangles(read, 0);
        Assert.Equal(new[] { 0, 1, 2 }, read);
        var uvs = new List<Vector2>();
        m.GetUVs(0, uvs);
        Assert.All(uvs, uv => Assert.Equal(Vector2.One, uv));
        Assert.Equal(3, m.Tangents.Length);
        Assert.All(m.Tangents.ToArray(), t => Assert.True(MathF.Abs(new Vector3(t.X, t.Y, t.Z).Length() - 1) < 1e-4f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Bounds.Center);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Tangents_FollowTheUDirectionWithItsHandedness_AndComeOutTheSameWhenRecomputed(bool mirrorU, float expectedX)
    {
        var m = Quad();
        m.SetNormals(Enumerable.Repeat(-Vector3.UnitZ, 5).ToArray());
        // Unmirrored, U grows with x and the tangent is +X. Swapping the two values makes U fall
        // with x, which gives -X.
        float u0 = mirrorU ? 1 : 0, u1 = mirrorU ? 0 : 1;
        m.SetUVs(0, new[] { new Vector2(u0, 0), new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), Vector2.Zero });
        m.RecalculateTangents();
        var first = m.Tangents.ToArray();
        // The storage is reused: a second run must not add to the first one's sums.
        m.RecalculateTangents();
        Assert.Equal(first, m.Tangents.ToArray());
        // Just the four corners are checked; the fifth vertex is in no triangle and so gets no
        // direction from the UVs.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expectedX, first[i].X, 4);
            Assert.Equal(0f, first[i].Y, 4);
        }
        // Mirroring U turns the direction round and flips the handedness.
        Assert.Equal(mirrorU ? 1f : -1f, first[0].W);
    }

    [Fact]
    public void BadData_IsRefusedWithItsReason()
    {
        var m = Quad();
        // Index 7 is past the five vertices, and the next call's two indices do not make up a
        // triangle. The tests match a fragment of each message, so rewording one can break them.
        Assert.Contains("points outside", Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 7 })).Message);
        Assert.Contains("whole number", Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 })).Message);
        Assert.Contains("one per vertex", Assert.Throws<ArgumentException>(() => m.SetNormals(new[] { Vector3.UnitY })).Message);
        // One vertex would leave the current triangles pointing at missing ones, so the call is
        // refused until the mesh is cleared.
        Assert.Contains("clear the mesh", Assert.Throws<InvalidOperationException>(() => m.SetVertices(new[] { Vector3.Zero })).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetUVs(1, new List<Vector2>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(new List<int>(), 1));
        // The refused calls changed nothing.
        Assert.Equal(6, m.TriangleIndexCount);
    }

    [Fact]
    public void InstanceMesh_IsAPrivateCopy_AndTheSharedMeshStaysUntouched()
    {
        using var t = new TestWorld();
        var shared = Quad();
        var a = t.Create("A").AddComponent<MeshFilter>();
        var b = t.Create("B").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;

        // The first read of Mesh makes the copy and stores it in the filter, which is why
        // SharedMesh returns the same object afterwards. Code that only wants to look should read
        // SharedMesh.
        var own = a.Mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.Same(own, a.SharedMesh);
        Assert.Equal("Quad (Instance)", own.Name);

        // Rebuilding the copy with a different vertex and index count would show in the shared
        // mesh if the two had any list in common.
        own.Clear();
        own.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        own.SetTriangles(new[] { 0, 1, 2 });
        Assert.Equal(5, shared.VertexCount);
        Assert.Equal(6, shared.TriangleIndexCount);
        Assert.Same(shared, b.SharedMesh);
    }

    [Fact]
    public void InstantiatedCopy_StartsFromTheOriginalsMeshAndMakesItsOwnCopyAgain()
    {
        using var t = new TestWorld();
        var original = t.Create("Piece");
        var filter = original.AddComponent<MeshFilter>();
        filter.SharedMesh = Quad();
        // Reading Mesh gives the original its own copy before it is cloned, so the clone is made
        // from a filter that already owns a mesh.
        var cut = filter.Mesh;

        var copy = t.World.Instantiate(original).GetComponent<MeshFilter>()!;
        Assert.Same(cut, copy.SharedMesh);
        // The clone points at the same mesh but does not count as its owner. If ownership were
        // carried over, its next Mesh read would return the original's mesh and both objects would
        // edit one set of data.
        Assert.False(copy.HasInstanceMesh);
        var copyOwn = copy.Mesh;
        Assert.NotSame(cut, copyOwn);
        Assert.Equal(cut.VertexCount, copyOwn.VertexCount);
    }

    [Fact]
    public void Builder_MakesOutwardFacingFlatFaces_AndCapQuadsCarryUvOne()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2, 2, 2));
        b.AddCapQuad(new Vector3(-1, 1.5f, -1), new Vector3(1, 1.5f, -1), new Vector3(1, 1.5f, 1), new Vector3(-1, 1.5f, 1), Vector3.Zero);
        var m = b.ToMesh("Box");
        var v = m.Vertices; var n = m.Normals; var tris = m.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]]; var c1 = v[tris[i + 1]]; var c2 = v[tris[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
            // The box is centred on the origin, so the triangle's centre also serves as the
            // outward direction. This holds for the cap quad too, which lies above the origin at y
            // = 1.5.
            var centre = (a + c1 + c2) / 3;
            // Clockwise seen from outside: the winding normal points away from the box centre and matches the stored one.
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, n[tris[i]]) > 0.999f);
        }
        var uvs = m.UV.ToArray();
        // The four cap corners carry UV (1, 1) and the box's own UVs stay below 0.99, so the value
        // alone tells cap vertices from the rest.
        Assert.Equal(4, uvs.Count(uv => uv == Vector2.One));
        Assert.All(uvs.Where(uv => uv != Vector2.One), uv => Assert.True(uv.X < 0.99f && uv.Y < 0.99f));
    }
}
