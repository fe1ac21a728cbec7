using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// Furniture to cut: low-poly pieces with their origin at the floor centre, the front facing −Z (towards the
/// coming rider). Vertex colours are light and dark greys, so one mesh takes any colour from its material.
/// </summary>
public static class FurnitureMeshes
{
    private static readonly Color Body = Color.White;
    private static readonly Color Cushion = new(0.93f, 0.93f, 0.93f);
    private static readonly Color Wood = new(0.42f, 0.30f, 0.26f);
    private static readonly Color Trim = new(0.8f, 0.8f, 0.8f);

    public static Mesh Sofa(float width = 2.0f, string name = "Sofa")
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        Legs(b, hw - 0.15f, 0.32f, 0.12f);
        b.Color = Body;
        b.AddBevelBox(new Vector3(0, 0.33f, 0), new Vector3(width, 0.34f, 0.9f), 0.06f);
        b.AddBevelBox(new Vector3(0, 0.8f, 0.3f), new Vector3(width - 0.1f, 0.62f, 0.28f), 0.08f);
        b.AddBevelBox(new Vector3(-hw + 0.13f, 0.62f, 0), new Vector3(0.26f, 0.36f, 0.9f), 0.08f);
        b.AddBevelBox(new Vector3(hw - 0.13f, 0.62f, 0), new Vector3(0.26f, 0.36f, 0.9f), 0.08f);
        b.Color = Cushion;
        int seats = Math.Max(1, (int)MathF.Round((width - 0.5f) / 0.75f));
        float sw = (width - 0.52f) / seats;
        for (int i = 0; i < seats; i++)
        {
            float x = -hw + 0.26f + sw * (i + 0.5f);
            b.AddBevelBox(new Vector3(x, 0.56f, -0.08f), new Vector3(sw - 0.04f, 0.14f, 0.64f), 0.05f);
            b.AddBevelBox(new Vector3(x, 0.86f, 0.14f), new Vector3(sw - 0.06f, 0.42f, 0.14f), 0.05f);
        }
        return b.ToMesh(name);
    }

    public static Mesh Armchair() => Sofa(1.15f, "Armchair");

    public static Mesh Table()
    {
        var b = new MeshBuilder();
        b.Color = Body;
        b.AddBevelBox(new Vector3(0, 0.74f, 0), new Vector3(1.5f, 0.1f, 0.9f), 0.03f);
        b.Color = Wood;
        foreach (var (x, z) in Corners(0.65f, 0.36f))
            b.AddBevelBox(new Vector3(x, 0.35f, z), new Vector3(0.09f, 0.7f, 0.09f), 0.02f);
        b.Color = Trim;
        b.AddBox(new Vector3(0, 0.66f, 0), new Vector3(1.34f, 0.07f, 0.76f));
        return b.ToMesh("Table");
    }

    public static Mesh Chair()
    {
        var b = new MeshBuilder();
        b.Color = Wood;
        foreach (var (x, z) in Corners(0.22f, 0.22f))
            b.AddBevelBox(new Vector3(x, 0.22f, z), new Vector3(0.07f, 0.44f, 0.07f), 0.015f);
        b.Color = Body;
        b.AddBevelBox(new Vector3(0, 0.47f, 0), new Vector3(0.56f, 0.08f, 0.56f), 0.03f);
        b.AddBevelBox(new Vector3(0, 0.85f, 0.25f), new Vector3(0.56f, 0.5f, 0.07f), 0.03f);
        b.Color = Cushion;
        b.AddBevelBox(new Vector3(0, 0.53f, -0.01f), new Vector3(0.48f, 0.05f, 0.48f), 0.02f);
        return b.ToMesh("Chair");
    }

    public static Mesh Cabinet()
    {
        var b = new MeshBuilder();
        b.Color = Body;
        b.AddBevelBox(new Vector3(0, 0.95f, 0), new Vector3(1.1f, 1.8f, 0.6f), 0.04f);
        b.Color = Cushion;
        b.AddBevelBox(new Vector3(-0.26f, 1.0f, -0.3f), new Vector3(0.48f, 1.5f, 0.04f), 0.015f);
        b.AddBevelBox(new Vector3(0.26f, 1.0f, -0.3f), new Vector3(0.48f, 1.5f, 0.04f), 0.015f);
        b.Color = Wood;
        b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(1.0f, 0.08f, 0.5f));
        b.Color = new Color(0.98f, 0.8f, 0.3f);
        b.AddBevelBox(new Vector3(-0.06f, 1.05f, -0.33f), new Vector3(0.05f, 0.16f, 0.04f), 0.01f);
        b.AddBevelBox(new Vector3(0.06f, 1.05f, -0.33f), new Vector3(0.05f, 0.16f, 0.04f), 0.01f);
        return b.ToMesh("Cabinet");
    }

    public static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.Color = Wood;
        b.AddPrism(new Vector3(0, 0.04f, 0), 0.25f, 0.08f, 8);
        b.AddPrism(new Vector3(0, 0.75f, 0), 0.035f, 1.4f, 6);
        b.Color = Body;
        b.AddPrism(new Vector3(0, 1.55f, 0), 0.36f, 0.42f, 8, topRadius: 0.22f);
        return b.ToMesh("Lamp");
    }

    /// <summary>A plain block of furniture-like size (for tests and filler), cap faces nowhere.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        b.Color = Body;
        b.AddBevelBox(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), 0.06f);
        return b.ToMesh("Crate");
    }

    /// <summary>A block shown as if already cut: its top is a cap face in the flesh colour.</summary>
    public static Mesh CutBlock()
    {
        var b = new MeshBuilder();
        b.Color = Body;
        var h = new Vector3(0.6f, 0.45f, 0.6f);
        var c = new Vector3(0, 0.45f, 0);
        // Four sides and the bottom; the top is the cut.
        b.AddQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c);
        b.AddQuad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c);
        b.AddQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c);
        b.AddQuad(c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c);
        b.AddQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c);
        b.AddCapQuad(c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, -h.Z), c);
        return b.ToMesh("CutBlock");
    }

    private static void Legs(MeshBuilder b, float x, float z, float height)
    {
        b.Color = Wood;
        foreach (var (lx, lz) in Corners(x, z))
            b.AddPrism(new Vector3(lx, height * 0.5f, lz), 0.05f, height, 6, topRadius: 0.04f);
    }

    private static (float, float)[] Corners(float x, float z) => new[] { (-x, -z), (x, -z), (x, z), (-x, z) };
}
