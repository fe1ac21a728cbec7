using System.Numerics;
using Engine;

namespace Corvane.Motion.Splines;

/// <summary>
/// Sweeps a cross-section along a spline into the mesh of the <see cref="MeshFilter"/> on this object (a road, a
/// rail, a pipe), built when the object is created or on <see cref="Rebuild"/>. Rings are laid every
/// <see cref="sampleSpacing"/> units of the curve; the texture's v runs with the distance times
/// <see cref="textureScale"/>.
/// </summary>
public sealed class SplineExtrusion : Component
{
    [SerializeField] private Spline? _spline;
    public ExtrusionVertex[] shapeVertices = Array.Empty<ExtrusionVertex>();
    public float textureScale = 1f;
    public float sampleSpacing = 0.1f;

    public Spline? Spline => _spline;

    /// <summary>The cross-section; x is sideways.</summary>
    public ReadOnlySpan<ExtrusionVertex> ShapeVertices => shapeVertices;

    protected override void OnCreate()
    {
        if (_spline is not null && shapeVertices.Length >= 2 && SceneObject.GetComponent<MeshFilter>() is not null) Rebuild();
    }

    /// <summary>
    /// Takes the cross-section, spacing and texture scale of <paramref name="info"/> (and its material, when it has
    /// one, onto this object's renderer), sweeps along <paramref name="spline"/> when one is given, and builds the mesh.
    /// </summary>
    public Mesh Apply(SplineExtrusionInfo info, Spline? spline = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (spline is not null) _spline = spline;
        shapeVertices = info.shapeVertices.ToArray();
        textureScale = info.textureScale;
        sampleSpacing = info.sampleSpacing;
        if (info.material is { } material && SceneObject.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = material;
        try
        {
            return Rebuild();
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"The extrusion {info.Name} cannot be built on {SceneObject.GetPath()}: {e.Message}", e);
        }
    }

    /// <summary>Builds the mesh again into this object's mesh filter (a new mesh the first time).</summary>
    public Mesh Rebuild()
    {
        if (_spline is null) throw new InvalidOperationException($"The extrusion on {SceneObject.GetPath()} has no spline");
        var filter = SceneObject.GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"The extrusion on {SceneObject.GetPath()} has no mesh filter to build into");
        var mesh = filter.SharedMesh is { } m && m.Name == MeshName ? m : new Mesh(MeshName);
        Build(_spline.Curve, shapeVertices, sampleSpacing, textureScale, Transform.WorldToLocalMatrix, mesh);
        filter.SharedMesh = mesh;
        return mesh;
    }

    private string MeshName => $"{SceneObject.Name} extrusion";

    /// <summary>
    /// Writes the sweep of <paramref name="shape"/> along <paramref name="curve"/> into <paramref name="mesh"/>,
    /// positions mapped by <paramref name="worldToLocal"/>. Faces point the way the shape's normals do.
    /// </summary>
    public static void Build(SplineCurve curve, ReadOnlySpan<ExtrusionVertex> shape, float sampleSpacing, float textureScale,
        Matrix4x4 worldToLocal, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(mesh);
        if (shape.Length < 2) throw new ArgumentException($"A cross-section needs at least 2 vertices, not {shape.Length}", nameof(shape));
        if (!(sampleSpacing > 0) || !float.IsFinite(sampleSpacing))
            throw new ArgumentException($"The sample spacing must be a positive number, not {sampleSpacing}", nameof(sampleSpacing));

        int rings = Math.Max(2, (int)MathF.Ceiling(curve.Length / sampleSpacing) + 1);
        int cols = shape.Length;
        var positions = new Vector3[rings * cols];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        float step = curve.Length / (rings - 1);
        for (int r = 0; r < rings; r++)
        {
            var s = curve.GetSampleAtDistance(r == rings - 1 ? curve.Length : r * step);
            var right = s.Right;
            for (int j = 0; j < cols; j++)
            {
                var v = shape[j];
                var n2 = v.normal.LengthSquared() > 1e-12f ? v.normal : Vector2.UnitY;
                int i = r * cols + j;
                positions[i] = Vector3.Transform(s.location + right * v.point.X + s.up * v.point.Y, worldToLocal);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(right * n2.X + s.up * n2.Y, worldToLocal));
                uvs[i] = new Vector2(v.uCoord, s.distanceInCurve * textureScale);
            }
        }

        var triangles = new int[(rings - 1) * (cols - 1) * 6];
        int k = 0;
        for (int j = 0; j < cols - 1; j++)
        {
            // The face of an edge (ex, ey) swept along +forward faces (-ey, ex) in the (right, up) plane; flip it to
            // agree with the normals the shape gives.
            var e = shape[j + 1].point - shape[j].point;
            var avg = shape[j].normal + shape[j + 1].normal;
            bool flip = avg.LengthSquared() > 1e-12f && (-e.Y * avg.X + e.X * avg.Y) < 0;
            for (int r = 0; r < rings - 1; r++)
            {
                int a = r * cols + j, b = a + 1, c = a + cols, d = c + 1;
                if (!flip)
                {
                    triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                    triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
                }
                else
                {
                    triangles[k++] = a; triangles[k++] = b; triangles[k++] = c;
                    triangles[k++] = b; triangles[k++] = d; triangles[k++] = c;
                }
            }
        }
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles);
        mesh.RecalculateTangents();
    }
}
