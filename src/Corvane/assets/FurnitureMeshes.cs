using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// Furniture to cut: low-poly pieces with their origin at the floor centre, the front facing −Z (towards the
/// coming rider). Vertex colours are light and dark greys, so one mesh takes any colour from its material.
/// <para>Each piece is built to cut well where the rider cuts it, across X through its origin: its main body is one
/// closed loft whose cross-sections across X are convex (so the cap fits the cut exactly), and small parts (legs,
/// handles, feet) sit clear of the middle, wholly on one side of that cut. No vertex lies on x = 0.</para>
/// </summary>
public static class FurnitureMeshes
{
    private static readonly Color Body = Color.White;
    private static readonly Color Cushion = new(0.93f, 0.93f, 0.93f);
    private static readonly Color Seam = new(0.78f, 0.78f, 0.78f);
    private static readonly Color Wood = new(0.42f, 0.30f, 0.26f);
    private static readonly Color Trim = new(0.8f, 0.8f, 0.8f);
    private static readonly Color Shadow = new(0.62f, 0.62f, 0.62f);
    private static readonly Color Brass = new(0.98f, 0.8f, 0.3f);

    /// <summary>Every piece by its asset name, for the asset library and for tests.</summary>
    public static readonly (string Name, Func<Mesh> Build)[] All =
    {
        ("Sofa", () => Sofa()), ("Armchair", Armchair), ("Table", Table), ("Chair", Chair), ("Cabinet", Cabinet),
        ("Lamp", Lamp), ("Wardrobe", Wardrobe), ("Bookshelf", Bookshelf), ("CoffeeTable", CoffeeTable),
        ("TvStand", TvStand), ("Ottoman", Ottoman), ("Dresser", Dresser),
    };

    /// <summary>
    /// A sofa: one padded base whose ends rise into arms, with back cushions set on it; the back cushions leave a
    /// narrow crease at the middle, so the cut there meets the base alone.
    /// </summary>
    public static Mesh Sofa(float width = 2.0f, string name = "Sofa")
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f, depth = 0.9f, arm = 0.2f;
        int seats = Math.Max(1, (int)MathF.Round((width - 2 * arm) / 0.75f));
        var armP = PaddedProfile(depth, front: 0.64f, back: 0.7f, bulge: 0.015f);
        var inner = PaddedProfile(depth, front: 0.58f, back: 0.64f, bulge: 0.015f);
        var cushion = PaddedProfile(depth, front: 0.46f, back: 0.5f, bulge: 0.035f);
        var seam = PaddedProfile(depth, front: 0.43f, back: 0.47f, bulge: 0.02f);
        var loft = new FurnitureLoft();
        loft.Station(-hw, armP).Station(-hw + arm - 0.04f, armP).Station(-hw + arm, inner).Station(-hw + arm + 0.03f, seam);
        float inside = width - 2 * arm - 0.06f, seatW = inside / seats;
        for (int i = 0; i < seats; i++)
        {
            float x0 = -hw + arm + 0.03f + seatW * i;
            loft.Station(x0 + seatW * 0.5f - (seats % 2 == 1 && i == seats / 2 ? 0.01f : 0f), cushion);
            if (seats % 2 == 1 && i == seats / 2) loft.Station(x0 + seatW * 0.5f + 0.01f, cushion);
            float xs = x0 + seatW;
            if (MathF.Abs(xs) < 0.005f) loft.Station(-0.01f, seam).Station(0.01f, seam);   // keep vertices off the middle
            else loft.Station(xs, seam);
        }
        loft.Station(hw - arm, inner).Station(hw - arm + 0.04f, armP).Station(hw, armP);
        loft.SideColor = (_, j) => j == 0 || j == 6 ? Shadow : j == 2 || j == 3 ? Cushion : Body;
        loft.EndColor = Body;
        loft.AddTo(b);

        // Back cushions, one per seat; an odd middle one is split in two at the crease.
        b.Color = Cushion;
        float z = depth / 2 - 0.15f, y0 = 0.47f, y1 = 0.98f;
        for (int i = 0; i < seats; i++)
        {
            float x0 = -hw + arm + 0.03f + seatW * i + 0.015f, x1 = x0 + seatW - 0.03f;
            if (x0 < 0 && x1 > 0)
            {
                BackCushion(b, x0, -0.012f, z, y0, y1);
                BackCushion(b, 0.012f, x1, z, y0, y1);
            }
            else BackCushion(b, x0, x1, z, y0, y1);
        }
        Legs(b, hw - 0.12f, depth * 0.5f - 0.12f, 0.1f);
        return b.ToMesh(name);
    }

    public static Mesh Armchair() => Sofa(1.15f, "Armchair");

    /// <summary>A dining table: a bevelled top on four legs set in from the corners.</summary>
    public static Mesh Table() => TableMesh("Table", 1.5f, 0.9f, 0.76f, 0.08f, 0.09f);

    /// <summary>A low coffee table.</summary>
    public static Mesh CoffeeTable() => TableMesh("CoffeeTable", 1.2f, 0.65f, 0.42f, 0.1f, 0.08f);

    /// <summary>A chair: a padded seat on four legs, its back two slats with a gap at the middle.</summary>
    public static Mesh Chair()
    {
        var b = new MeshBuilder();
        float hw = 0.26f, depth = 0.52f;
        var seat = new[]
        {
            new Vector2(-depth / 2 + 0.02f, 0.42f), new Vector2(-depth / 2, 0.44f), new Vector2(-depth / 2, 0.47f), new Vector2(-depth / 2 + 0.03f, 0.5f),
            new Vector2(depth / 2 - 0.03f, 0.5f), new Vector2(depth / 2, 0.47f), new Vector2(depth / 2, 0.44f), new Vector2(depth / 2 - 0.02f, 0.42f),
        };
        var loft = new FurnitureLoft { SideColor = (_, j) => j == 3 ? Cushion : j == 7 ? Shadow : Body, EndColor = Body };
        loft.Station(-hw, seat).Station(-hw + 0.02f, seat).Station(hw - 0.02f, seat).Station(hw, seat);
        loft.AddTo(b);
        b.Color = Body;
        b.AddBevelBox(new Vector3(-0.135f, 0.76f, depth / 2 - 0.04f), new Vector3(0.23f, 0.5f, 0.05f), 0.015f);
        b.AddBevelBox(new Vector3(0.135f, 0.76f, depth / 2 - 0.04f), new Vector3(0.23f, 0.5f, 0.05f), 0.015f);
        b.Color = Wood;
        foreach (var (x, z) in Corners(hw - 0.05f, depth / 2 - 0.05f))
            b.AddPrism(new Vector3(x, 0.21f, z), 0.03f, 0.42f, 6);
        return b.ToMesh("Chair");
    }

    /// <summary>A low cabinet with two doors and brass knobs.</summary>
    public static Mesh Cabinet() => Cupboard("Cabinet", 1.1f, 0.9f, 0.5f, doors: 2, drawers: 0);

    /// <summary>A tall wardrobe with two doors.</summary>
    public static Mesh Wardrobe() => Cupboard("Wardrobe", 1.3f, 2.0f, 0.62f, doors: 2, drawers: 0);

    /// <summary>A chest of drawers.</summary>
    public static Mesh Dresser() => Cupboard("Dresser", 1.2f, 0.95f, 0.5f, doors: 0, drawers: 3);

    /// <summary>A long low TV stand with a drawer row.</summary>
    public static Mesh TvStand() => Cupboard("TvStand", 1.8f, 0.5f, 0.45f, doors: 0, drawers: 1);

    /// <summary>A bookshelf: a closed case whose front shows shelf boards and rows of book spines.</summary>
    public static Mesh Bookshelf()
    {
        var b = new MeshBuilder();
        float hw = 0.5f, h = 1.9f, d = 0.34f;
        int shelves = 5;
        // The front edge is broken at every board, so boards and book rows get faces of their own.
        var front = new List<Vector2> { new(-d / 2, 0.03f) };
        float row = (h - 0.1f) / shelves;
        for (int s = 0; s < shelves; s++)
        {
            float y = 0.05f + row * s;
            front.Add(new Vector2(-d / 2, y + 0.04f));
            front.Add(new Vector2(-d / 2, y + row));
        }
        front.Add(new Vector2(-d / 2 + 0.03f, h));
        var profile = front.Concat(new[] { new Vector2(d / 2 - 0.03f, h), new Vector2(d / 2, h - 0.03f), new Vector2(d / 2, 0.03f), new Vector2(d / 2 - 0.03f, 0f), new Vector2(-d / 2 + 0.03f, 0f) }).ToArray();
        var loft = new FurnitureLoft();
        int books = 9;
        loft.Station(-hw, profile).Station(-hw + 0.05f, profile);
        float bookW = (2 * hw - 0.1f) / books;
        for (int i = 1; i < books; i++) loft.Station(-hw + 0.05f + bookW * i, profile);
        loft.Station(hw - 0.05f, profile).Station(hw, profile);
        float[] greys = { 0.95f, 0.7f, 0.85f, 0.55f, 0.9f, 0.65f, 0.8f, 0.6f, 0.88f };
        loft.SideColor = (i, j) =>
        {
            bool side = i == 0 || i == books + 1;
            if (j >= 1 + 2 * shelves || side) return Wood;
            if (j % 2 == 0) return Wood;                                  // a shelf board
            float g = greys[(i * 7 + j * 3) % greys.Length];               // a book spine
            return new Color(g, g, g);
        };
        loft.EndColor = Wood;
        loft.AddTo(b);
        return b.ToMesh("Bookshelf");
    }

    /// <summary>A floor lamp: a column widening into a tall shade, turned on a lathe (so every cut through its axis is convex).</summary>
    public static Mesh Lamp()
    {
        // Radius by height, with slopes only ever falling: the outline through the axis stays convex.
        var rings = new (float Y, float R, Color C)[]
        {
            (0f, 0.16f, Wood), (0.05f, 0.19f, Trim), (0.9f, 0.245f, Trim), (1.2f, 0.262f, Body),
            (1.5f, 0.27f, Body), (1.62f, 0.22f, Body), (1.68f, 0.08f, Trim),
        };
        return Lathe("Lamp", rings, 12);
    }

    /// <summary>A round ottoman (a padded drum).</summary>
    public static Mesh Ottoman()
    {
        var rings = new (float Y, float R, Color C)[]
        {
            (0f, 0.3f, Shadow), (0.04f, 0.34f, Body), (0.3f, 0.36f, Body), (0.4f, 0.33f, Cushion), (0.44f, 0.25f, Cushion),
        };
        return Lathe("Ottoman", rings, 14);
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

    // A padded block seen from the side (z from the front −depth/2 to the back): its top runs from the front height
    // to the back height and bulges out a little, so the outline stays convex and reads as padding.
    private static Vector2[] PaddedProfile(float depth, float front, float back, float bulge)
    {
        float f = -depth / 2, r = depth / 2;
        var top0 = new Vector2(f + 0.05f, front);
        var top1 = new Vector2(r - 0.05f, back);
        var dir = Vector2.Normalize(top1 - top0);
        var mid = (top0 + top1) * 0.5f + new Vector2(-dir.Y, dir.X) * bulge;
        return new[]
        {
            new Vector2(f, 0.1f), new Vector2(f, front - 0.05f), top0, mid, top1, new Vector2(r, back - 0.05f), new Vector2(r, 0.1f),
        };
    }

    private static void BackCushion(MeshBuilder b, float x0, float x1, float z, float y0, float y1) =>
        b.AddBevelBox(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, z), new Vector3(x1 - x0, y1 - y0, 0.22f), 0.05f);

    private static Mesh TableMesh(string name, float width, float depth, float height, float thickness, float leg)
    {
        var b = new MeshBuilder();
        float t = thickness, y0 = height - t, d2 = depth / 2;
        var top = new[]
        {
            new Vector2(-d2 + 0.02f, y0), new Vector2(-d2, y0 + 0.02f), new Vector2(-d2, height - 0.02f), new Vector2(-d2 + 0.02f, height),
            new Vector2(d2 - 0.02f, height), new Vector2(d2, height - 0.02f), new Vector2(d2, y0 + 0.02f), new Vector2(d2 - 0.02f, y0),
        };
        var loft = new FurnitureLoft { SideColor = (_, j) => j == 7 ? Shadow : j == 3 ? Body : Trim, EndColor = Trim };
        float hw = width / 2;
        var inset = top.Select(p => new Vector2(p.X * (d2 - 0.02f) / d2, p.Y)).ToArray();
        loft.Station(-hw, inset).Station(-hw + 0.02f, top).Station(hw - 0.02f, top).Station(hw, inset);
        loft.AddTo(b);
        b.Color = Wood;
        foreach (var (x, z) in Corners(hw - 0.12f, d2 - 0.1f))
            b.AddBevelBox(new Vector3(x, y0 / 2, z), new Vector3(leg, y0, leg), 0.015f);
        return b.ToMesh(name);
    }

    // A box-like case (cabinet, wardrobe, dresser): one loft whose front is broken into door or drawer faces, with
    // small knobs and feet kept off the middle.
    private static Mesh Cupboard(string name, float width, float height, float depth, int doors, int drawers)
    {
        var b = new MeshBuilder();
        float hw = width / 2, d2 = depth / 2, foot = 0.06f;
        var front = new List<Vector2> { new(-d2, foot) };
        int rows = Math.Max(1, drawers);
        float rowH = (height - foot - 0.06f) / rows;
        for (int r = 0; r < rows; r++)
        {
            float y = foot + rowH * r;
            if (r > 0) front.Add(new Vector2(-d2, y));
            front.Add(new Vector2(-d2, y + 0.02f));
        }
        front.Add(new Vector2(-d2, height - 0.06f));
        int frontCount = front.Count;
        var profile = front.Concat(new[]
        {
            new Vector2(-d2 + 0.04f, height), new Vector2(d2 - 0.04f, height), new Vector2(d2, height - 0.04f),
            new Vector2(d2, foot), new Vector2(d2 - 0.03f, foot - 0.02f), new Vector2(-d2 + 0.03f, foot - 0.02f),
        }).ToArray();
        var loft = new FurnitureLoft();
        // Stations: the side frames, and a narrow seam between the doors (off the middle on both sides).
        loft.Station(-hw, profile).Station(-hw + 0.04f, profile);
        if (doors == 2) loft.Station(-0.012f, profile).Station(0.012f, profile);
        loft.Station(hw - 0.04f, profile).Station(hw, profile);
        int lastInterval = doors == 2 ? 4 : 2;
        loft.SideColor = (i, j) =>
        {
            bool frame = i == 0 || i == lastInterval;
            bool seam = doors == 2 && i == 2;
            if (j < frontCount - 1)
            {
                if (frame || seam) return Trim;
                // Drawer fronts alternate with the thin gaps between them.
                return drawers > 0 && j % 2 == 1 ? Shadow : Cushion;
            }
            return j == frontCount - 1 || j >= profile.Length - 2 ? Trim : Body;
        };
        loft.EndColor = Body;
        loft.AddTo(b);
        // Knobs: beside the door seam, or at the two ends of each drawer.
        b.Color = Brass;
        if (doors == 2)
        {
            float y = foot + (height - foot) * 0.5f;
            b.AddBevelBox(new Vector3(-0.07f, y, -d2 - 0.02f), new Vector3(0.04f, 0.14f, 0.04f), 0.01f);
            b.AddBevelBox(new Vector3(0.07f, y, -d2 - 0.02f), new Vector3(0.04f, 0.14f, 0.04f), 0.01f);
        }
        for (int r = 0; r < drawers; r++)
        {
            float y = foot + rowH * (r + 0.5f);
            b.AddBevelBox(new Vector3(-hw * 0.45f, y, -d2 - 0.02f), new Vector3(0.16f, 0.035f, 0.04f), 0.01f);
            b.AddBevelBox(new Vector3(hw * 0.45f, y, -d2 - 0.02f), new Vector3(0.16f, 0.035f, 0.04f), 0.01f);
        }
        b.Color = Wood;
        foreach (var (x, z) in Corners(hw - 0.08f, d2 - 0.07f))
            b.AddPrism(new Vector3(x, foot / 2 - 0.01f, z), 0.035f, foot - 0.02f, 6);
        return b.ToMesh(name);
    }

    // A solid of revolution about Y: rings of (height, radius, colour of the band above). Turned a quarter step so
    // no vertex lies on (or next to) x = 0; the ends are fans from a ring corner, not from the axis.
    private static Mesh Lathe(string name, (float Y, float R, Color C)[] rings, int sides)
    {
        var b = new MeshBuilder();
        var inside = new Vector3(0, (rings[0].Y + rings[^1].Y) * 0.5f, 0);
        Vector3 P(int ring, int side)
        {
            float a = (side + 0.25f) * MathF.Tau / sides;
            return new Vector3(MathF.Cos(a) * rings[ring].R, rings[ring].Y, MathF.Sin(a) * rings[ring].R);
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            b.Color = rings[r].C;
            for (int s = 0; s < sides; s++)
                b.AddQuad(P(r, s), P(r + 1, s), P(r + 1, s + 1), P(r, s + 1), inside with { Y = (rings[r].Y + rings[r + 1].Y) * 0.5f });
        }
        foreach (int r in new[] { 0, rings.Length - 1 })
        {
            b.Color = rings[r == 0 ? 0 : r - 1].C;
            var within = new Vector3(0, rings[r].Y + (r == 0 ? 1 : -1), 0);
            for (int s = 1; s + 1 < sides; s++) b.AddTriangle(P(r, 0), P(r, s), P(r, s + 1), within);
        }
        return b.ToMesh(name);
    }

    private static void Legs(MeshBuilder b, float x, float z, float height)
    {
        b.Color = Wood;
        foreach (var (lx, lz) in Corners(x, z))
            b.AddPrism(new Vector3(lx, height * 0.5f, lz), 0.05f, height, 6, topRadius: 0.04f);
    }

    private static (float, float)[] Corners(float x, float z) => new[] { (-x, -z), (x, -z), (x, z), (-x, z) };
}
