using System.Numerics;
using Engine;

namespace Rimrider.Assets;

/// <summary>Props of the level: the rider's wheel, track pieces, money, spike tiles, the finish ramp's steps.</summary>
public static class PropMeshes
{
    /// <summary>The wheel: diameter 1.5 and 0.34 thick across X at scale 1, centred on its axle.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        b.Color = Palette.Tyre;
        b.AddPrismX(Vector3.Zero, 0.75f, 0.34f, 18);
        b.Color = Palette.Hub;
        b.AddPrismX(Vector3.Zero, 0.5f, 0.38f, 18);
        b.Color = Palette.RiderShirt;
        b.AddPrismX(Vector3.Zero, 0.16f, 0.46f, 10);
        // Spokes show the wheel turning.
        b.Color = Palette.Tyre;
        for (int i = 0; i < 3; i++)
        {
            b.Matrix = Matrix4x4.CreateRotationX(i * MathF.PI / 3);
            b.AddBox(Vector3.Zero, new Vector3(0.4f, 0.07f, 0.95f));
        }
        b.Matrix = Matrix4x4.Identity;
        return b.ToMesh("Wheel");
    }

    /// <summary>A unit track tile (1 × 1 × 1, top at y 0) in the track colour with stripes near its side edges.</summary>
    public static Mesh TrackTile()
    {
        var b = new MeshBuilder();
        b.Color = Palette.Track;
        b.AddBox(new Vector3(0, -0.5f, 0), Vector3.One);
        return b.ToMesh("TrackTile");
    }

    /// <summary>A stack of bills with a paper band.</summary>
    public static Mesh Money()
    {
        var b = new MeshBuilder();
        b.Color = Palette.Money;
        b.AddBevelBox(new Vector3(0, 0.16f, 0), new Vector3(0.7f, 0.32f, 0.38f), 0.04f);
        b.Color = Palette.Gold;
        b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.16f, 0.34f, 0.4f));
        return b.ToMesh("Money");
    }

    /// <summary>A floor tile of steel spikes, 1.5 square.</summary>
    public static Mesh SpikeTile()
    {
        var b = new MeshBuilder();
        b.Color = new Color(0.35f, 0.33f, 0.42f);
        b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(1.5f, 0.08f, 1.5f));
        b.Color = Palette.Spike;
        for (int i = 0; i < 4; i++)
        for (int j = 0; j < 4; j++)
            b.AddPrism(new Vector3(-0.54f + i * 0.36f, 0.2f, -0.54f + j * 0.36f), 0.12f, 0.26f, 4, topRadius: 0);
        return b.ToMesh("SpikeTile");
    }

    /// <summary>A unit cube centred on its origin.</summary>
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.ToMesh("Cube");
    }
}
