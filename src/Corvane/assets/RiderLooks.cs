using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>
/// The looks the shop sells: five outfits for the rider (two of them with a hat instead of the helmet) and four
/// wheel designs, each a mesh of its own in its colours and pattern (registered as "Rider.NAME" and
/// "Wheel.NAME") with a picture for the shop ("Look.NAME"). Id 0 of either kind is the rider's own look.
/// </summary>
public static class RiderLooks
{
    /// <summary>A wheel's colours and pattern: stripes round the tyre, or a two-row checker.</summary>
    private sealed record WheelDesign(Color Tyre, Color Hub, Color Axle, Color Spokes, int SpokeCount, Color? Pattern = null, int PatternCount = 0, bool Checker = false);

    private static readonly (LookItem Item, CharacterKit.Look? Outfit, WheelDesign? Wheel)[] Items =
    [
        (Outfit(1, "Lime", "Lime racer"), new(Color.FromHex("#7BD148"), Color.FromHex("#2F3B2F"), Palette.Shoe, Palette.Skin, Palette.White, Helmet: true), null),
        (Outfit(2, "Midnight", "Midnight"), new(Color.FromHex("#27306B"), Color.FromHex("#15182F"), Color.FromHex("#F2F2F2"), Palette.Skin, Color.FromHex("#A78BDA"), Helmet: true), null),
        (Wheel(3, "Candy", "Candy wheel"), null, new(Color.FromHex("#FF5FA2"), Palette.White, Color.FromHex("#FF5FA2"), Color.FromHex("#FF5FA2"), 3, Palette.White, 12)),
        (Outfit(4, "TopHat", "Top hat"), new(Color.FromHex("#2B2233"), Color.FromHex("#2B2233"), Color.FromHex("#1B1620"), Palette.Skin, Color.FromHex("#5A3A2A"), TopHat: true, Trim: Color.FromHex("#E5533D")), null),
        (Wheel(5, "Gold", "Gold wheel"), null, new(Color.FromHex("#3A3042"), Palette.Gold, Color.FromHex("#FFF1B8"), Palette.Gold, 4)),
        (Outfit(6, "Sunny", "Sunny"), new(Palette.RiderHelmet, Color.FromHex("#2A9D8F"), Palette.Shoe, Palette.Skin, Color.FromHex("#FF7F6A"), Helmet: true), null),
        (Outfit(7, "Crown", "Crown"), new(Color.FromHex("#6A4C93"), Palette.White, Color.FromHex("#3A2E26"), Palette.Skin, Color.FromHex("#7A3B2E"), Crown: true, Trim: Color.FromHex("#E5533D")), null),
        (Wheel(8, "Neon", "Neon wheel"), null, new(Color.FromHex("#1B2033"), Color.FromHex("#243B55"), Color.FromHex("#3FF0E0"), Color.FromHex("#3FF0E0"), 6, Color.FromHex("#3FF0E0"), 6)),
        (Wheel(9, "Checker", "Checker wheel"), null, new(Color.FromHex("#2B2233"), Color.FromHex("#D9DDE6"), Color.FromHex("#E5533D"), Color.FromHex("#2B2233"), 3, Palette.White, 10, Checker: true)),
    ];

    private static LookItem Outfit(int id, string key, string name) => new(id, name, LookKind.Outfit, "Rider." + key, "Look." + key);

    private static LookItem Wheel(int id, string key, string name) => new(id, name, LookKind.Wheel, "Wheel." + key, "Look." + key);

    /// <summary>The nine looks in shop order (slot i holds look i + 1).</summary>
    public static IEnumerable<LookItem> All
    {
        get
        {
            foreach (var entry in Items) yield return entry.Item;
        }
    }

    public const int Count = 9;

    /// <summary>The look with this id, or none.</summary>
    public static LookItem? Get(int id) => id >= 1 && id <= Items.Length ? Items[id - 1].Item : null;

    /// <summary>The rider's mesh for an outfit id (0 or an unknown id: the rider's own).</summary>
    public static string OutfitMesh(int id) => Get(id) is { Kind: LookKind.Outfit } item ? item.MeshName : "Rider";

    /// <summary>The wheel's mesh for a wheel id (0 or an unknown id: the plain wheel).</summary>
    public static string WheelMesh(int id) => Get(id) is { Kind: LookKind.Wheel } item ? item.MeshName : "Wheel";

    /// <summary>Registers the looks' meshes and pictures (called by <see cref="GameAssets.Register"/>).</summary>
    internal static void Register(Action<string, Func<Mesh>> mesh, Action<string, Func<Sprite>> sprite)
    {
        foreach (var (item, outfit, wheel) in Items)
        {
            if (outfit != null)
            {
                mesh(item.MeshName, () => CharacterKit.BuildMesh(item.MeshName, outfit));
                sprite(item.IconName, () => Sprite.Create(LookIcons.Outfit(item.IconName, outfit), 100, item.IconName));
            }
            else if (wheel != null)
            {
                mesh(item.MeshName, () => BuildWheel(item.MeshName, wheel));
                sprite(item.IconName, () => Sprite.Create(LookIcons.Wheel(item.IconName, wheel.Tyre, wheel.Hub, wheel.Axle, wheel.Pattern, wheel.PatternCount, wheel.Checker), 100, item.IconName));
            }
        }
    }

    // The plain wheel's shape in the design's colours, with its pattern laid on the tyre.
    private static Mesh BuildWheel(string name, WheelDesign d)
    {
        var b = new MeshBuilder();
        PropMeshes.AddWheel(b, d.Tyre, d.Hub, d.Axle, d.Spokes, d.SpokeCount);
        if (d.Pattern is { } pattern)
        {
            b.Color = pattern;
            float arc = MathF.Tau * 0.76f / Math.Max(1, d.PatternCount);
            for (int i = 0; i < d.PatternCount; i++)
            {
                var turn = Matrix4x4.CreateRotationX(i * MathF.Tau / d.PatternCount);
                if (d.Checker)
                {
                    // Two rows, each tile beside a gap of the tyre's colour.
                    float x = i % 2 == 0 ? -0.09f : 0.09f;
                    b.Matrix = Matrix4x4.CreateTranslation(x, 0, 0.75f) * turn;
                    b.AddBox(Vector3.Zero, new Vector3(0.17f, 0.03f, arc * 0.95f));
                }
                else
                {
                    b.Matrix = Matrix4x4.CreateTranslation(0, 0, 0.75f) * turn;
                    b.AddBox(Vector3.Zero, new Vector3(0.35f, 0.03f, arc * 0.45f));
                }
            }
        }
        b.Matrix = Matrix4x4.Identity;
        return b.ToMesh(name);
    }
}
