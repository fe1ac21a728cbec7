using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>Props of the level: the rider's wheel, track pieces, money, spike tiles, the finish ramp's steps.</summary>
public static class PropMeshes
{
    /// <summary>The wheel: diameter 1.5 and 0.34 thick across X at scale 1, centred on its axle.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        AddWheel(b, Palette.Tyre, Palette.Hub, Palette.RiderShirt, Palette.Tyre, 3);
        return b.ToMesh("Wheel");
    }

    /// <summary>The wheel's shape in the given colours: tyre, hub, axle and <paramref name="spokeCount"/> spokes.</summary>
    internal static void AddWheel(MeshBuilder b, Color tyre, Color hub, Color axle, Color spokes, int spokeCount)
    {
        b.Color = tyre;
        b.AddPrismX(Vector3.Zero, 0.75f, 0.34f, 18);
        b.Color = hub;
        b.AddPrismX(Vector3.Zero, 0.5f, 0.38f, 18);
        b.Color = axle;
        b.AddPrismX(Vector3.Zero, 0.16f, 0.46f, 10);
        // Spokes show the wheel turning.
        b.Color = spokes;
        for (int i = 0; i < spokeCount; i++)
        {
            b.Matrix = Matrix4x4.CreateRotationX(i * MathF.PI / spokeCount);
            b.AddBox(Vector3.Zero, new Vector3(0.4f, 0.07f, 0.95f));
        }
        b.Matrix = Matrix4x4.Identity;
    }

    /// <summary>A unit track tile (1 × 1 × 1, top at y 0) in the track colour with stripes near its side edges.</summary>
    public static Mesh TrackTile()
    {
        var b = new MeshBuilder();
        b.Color = Palette.Track;
        b.AddBox(new Vector3(0, -0.5f, 0), Vector3.One);
        return b.ToMesh("TrackTile");
    }

    /// <summary>
    /// A stretch of track in one mesh (one draw call): tiles in two tones across its length, raised edges and
    /// stripes along the sides. Origin at the centre of its start, running along +Z, top at y 0.
    /// </summary>
    public static Mesh TrackStrip(float length = 120f, float width = 6f, float tile = 3f)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        int tiles = Math.Max(1, (int)MathF.Ceiling(length / tile));
        var light = Palette.Track;
        var dark = Color.Lerp(Palette.Track, Palette.TrackEdge, 0.2f);
        for (int i = 0; i < tiles; i++)
        {
            float z0 = i * tile, z1 = MathF.Min(length, z0 + tile);
            b.Color = i % 2 == 0 ? light : dark;
            b.AddBox(new Vector3(0, -0.3f, (z0 + z1) * 0.5f), new Vector3(width, 0.6f, z1 - z0));
        }
        b.Color = Palette.TrackEdge;
        foreach (float x in new[] { -hw - 0.15f, hw + 0.15f })
            b.AddBevelBox(new Vector3(x, -0.05f, length * 0.5f), new Vector3(0.34f, 0.7f, length), 0.06f);
        b.Color = Palette.TrackStripe;
        foreach (float x in new[] { -hw + 0.5f, hw - 0.5f })
            b.AddBox(new Vector3(x, 0.004f, length * 0.5f), new Vector3(0.16f, 0.008f, length));
        return b.ToMesh("TrackStrip");
    }

    /// <summary>Soft low-poly clouds, far off to both sides of the track.</summary>
    public static Mesh Clouds()
    {
        var b = new MeshBuilder();
        b.Color = Color.White;
        var rng = new Random(5);
        for (int c = 0; c < 7; c++)
        {
            float side = c % 2 == 0 ? -1 : 1;
            var centre = new Vector3(side * (14 + (float)rng.NextDouble() * 22), 7 + (float)rng.NextDouble() * 6, 45 + c * 12);
            int puffs = 3 + rng.Next(3);
            for (int p = 0; p < puffs; p++)
            {
                float r = 1.6f + (float)rng.NextDouble() * 1.6f;
                var at = centre + new Vector3((p - puffs / 2f) * 2.2f, (float)rng.NextDouble() * 0.8f, (float)rng.NextDouble() * 1.5f);
                b.AddSphere(at, r, 7, 4, new Vector3(1.2f, 0.75f, 1f));
            }
        }
        return b.ToMesh("Clouds");
    }

    /// <summary>A stack of bills with a paper band.</summary>
    public static Mesh Money() => Money(safe: false);

    /// <summary>The bills in the colour-safe palette: bright yellow with a white band.</summary>
    public static Mesh SafeMoney() => Money(safe: true);

    private static Mesh Money(bool safe)
    {
        var b = new MeshBuilder();
        b.Color = safe ? Palette.SafeMoney : Palette.Money;
        b.AddBevelBox(new Vector3(0, 0.16f, 0), new Vector3(0.7f, 0.32f, 0.38f), 0.04f);
        b.Color = safe ? Palette.SafeMoneyBand : Palette.Gold;
        b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.16f, 0.34f, 0.4f));
        return b.ToMesh(safe ? "Money.Safe" : "Money");
    }

    /// <summary>
    /// A floor tile of steel spikes, 1.5 square, made to read as danger at a glance: a near-black plate (no other
    /// thing on the road is dark), a rim of warning-red and black hazard blocks (the red is used by nothing else),
    /// and sixteen bright steel points standing well above the plate.
    /// </summary>
    public static Mesh SpikeTile() => SpikeTile(safe: false);

    /// <summary>
    /// The spikes in the colour-safe palette: the same tile all in near-black and dark grey (the rim's hazard
    /// blocks in two darks, the points dark), so they stand out from the pale road and the bright money by
    /// brightness and not by the red alone.
    /// </summary>
    public static Mesh SafeSpikeTile() => SpikeTile(safe: true);

    private static Mesh SpikeTile(bool safe)
    {
        const float size = 1.5f, rim = 0.13f, h = 0.09f;
        var plate = safe ? Palette.SafeSpikeBase : Palette.SpikePlate;
        var hazard = safe ? Palette.SafeSpike : Palette.Hazard;
        var b = new MeshBuilder();
        b.Color = plate;
        b.AddBox(new Vector3(0, h * 0.5f, 0), new Vector3(size - 2 * rim, h, size - 2 * rim));
        // The rim: red and black blocks in turn, six along each edge across the road and four between them.
        for (int side = -1; side <= 1; side += 2)
        {
            float edge = (size - rim) * 0.5f * side;
            for (int i = 0; i < 6; i++)
            {
                float step = size / 6, along = -size * 0.5f + step * (i + 0.5f);
                b.Color = (i + (side > 0 ? 0 : 1)) % 2 == 0 ? hazard : plate;
                b.AddBox(new Vector3(along, h * 0.6f, edge), new Vector3(step, h * 1.2f, rim));
            }
            for (int i = 0; i < 4; i++)
            {
                float inner = size - 2 * rim, step = inner / 4, along = -inner * 0.5f + step * (i + 0.5f);
                b.Color = (i + (side > 0 ? 1 : 0)) % 2 == 0 ? hazard : plate;
                b.AddBox(new Vector3(edge, h * 0.6f, along), new Vector3(rim, h * 1.2f, step));
            }
        }
        b.Color = safe ? Palette.SafeSpike : Palette.Spike;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                b.AddPrism(new Vector3(-0.45f + i * 0.3f, h + 0.17f, -0.45f + j * 0.3f), 0.1f, 0.34f, 4, topRadius: 0);
        return b.ToMesh(safe ? "SpikeTile.Safe" : "SpikeTile");
    }

    /// <summary>A road piece of the levels: 40 long and 6 wide, from its origin along +Z (a shorter strip of track).</summary>
    public static Mesh Road() => TrackStrip(RoadLength, RoadWidth, 4f);

    public const float RoadLength = 40f;
    public const float RoadWidth = 6f;

    /// <summary>A tall stack of bills (three bundles with paper bands), worth more than a single note.</summary>
    public static Mesh MoneyStack() => MoneyStack(safe: false);

    /// <summary>The tall stack in the colour-safe palette.</summary>
    public static Mesh SafeMoneyStack() => MoneyStack(safe: true);

    private static Mesh MoneyStack(bool safe)
    {
        var b = new MeshBuilder();
        var bills = safe ? Palette.SafeMoney : Palette.Money;
        for (int i = 0; i < 3; i++)
        {
            float y = 0.16f + i * 0.33f;
            b.Matrix = Matrix4x4.CreateRotationY(i * 0.35f - 0.35f);
            b.Color = i == 1 ? Color.Lerp(bills, Palette.White, 0.15f) : bills;
            b.AddBevelBox(new Vector3(0, y, 0), new Vector3(0.8f, 0.32f, 0.44f), 0.04f);
            b.Color = safe ? Palette.SafeMoneyBand : Palette.Gold;
            b.AddBox(new Vector3(0, y, 0), new Vector3(0.18f, 0.34f, 0.46f));
        }
        b.Matrix = Matrix4x4.Identity;
        return b.ToMesh(safe ? "MoneyStack.Safe" : "MoneyStack");
    }

    /// <summary>Number of coloured finish-ramp steps there are meshes for ("RampStep0"…).</summary>
    public const int RampStepCount = 10;

    /// <summary>
    /// One step of the finish ramp: a block 6 wide and 2.4 deep whose top is at its origin, reaching 8 down (so a high
    /// step still stands on the ground), in a colour that runs from warm low steps to a golden top, with a light rim.
    /// </summary>
    public static Mesh RampStep(int index)
    {
        var b = new MeshBuilder();
        b.Color = RampStepColor(index);
        b.AddBox(new Vector3(0, -4f, 0), new Vector3(RoadWidth, 8f, 2.4f));
        b.Color = Color.Lerp(RampStepColor(index), Palette.White, 0.55f);
        b.AddBox(new Vector3(0, 0.02f, -1.1f), new Vector3(RoadWidth + 0.02f, 0.06f, 0.22f));
        // The landing pad under the step's landing marker.
        b.Color = Palette.White;
        b.AddBox(new Vector3(-0.9f, 0.004f, 0), new Vector3(1.2f, 0.012f, 1.2f));
        return b.ToMesh("RampStep" + index);
    }

    /// <summary>The step colours, bottom to top: coral through pink and violet to gold.</summary>
    public static Color RampStepColor(int index)
    {
        var stops = new[] { Color.FromHex("#FF8A5B"), Color.FromHex("#FF5FA2"), Color.FromHex("#A78BDA"), Color.FromHex("#5DA9E9"), Color.FromHex("#FFC53D") };
        float t = Math.Clamp(index / (float)(RampStepCount - 1), 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    /// <summary>The finish gate: two striped posts and a chequered banner across a 6-wide road, origin on the road.</summary>
    public static Mesh FinishArch()
    {
        var b = new MeshBuilder();
        float hw = RoadWidth * 0.5f + 0.35f;
        foreach (float x in new[] { -hw, hw })
            for (int i = 0; i < 8; i++)
            {
                b.Color = i % 2 == 0 ? Palette.White : Color.FromHex("#FF4B5C");
                b.AddBox(new Vector3(x, 0.25f + i * 0.5f, 0), new Vector3(0.32f, 0.5f, 0.32f));
            }
        const int squares = 14;
        float w = 2 * hw / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                b.Color = (i + row) % 2 == 0 ? Palette.Eye : Palette.White;
                b.AddBox(new Vector3(-hw + w * (i + 0.5f), 3.6f + row * w, 0), new Vector3(w, w, 0.12f));
            }
        return b.ToMesh("FinishArch");
    }

    /// <summary>A unit cube centred on its origin.</summary>
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.ToMesh("Cube");
    }
}
