using Engine;

namespace Rimrider.Assets;

/// <summary>
/// The game's procedural assets by name: meshes, materials, sprites and animator controllers, each built on
/// first use and then shared (they are never changed after building; objects that change a mesh take their own
/// copy). <see cref="All"/> lists every one, for registering them with the content loader.
/// </summary>
public static class GameAssets
{
    private static readonly Dictionary<string, Func<Asset>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Asset> Built = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static GameAssets()
    {
        // Meshes.
        Add("Character/Rider", () => CharacterKit.BuildMesh("Character/Rider", CharacterKit.RiderLook));
        Add("Character/Partner", () => CharacterKit.BuildMesh("Character/Partner", CharacterKit.PartnerLook));
        for (int i = 0; i < CharacterKit.EnemyLooks.Length; i++)
        {
            int k = i;
            Add($"Character/Enemy{k}", () => CharacterKit.BuildMesh($"Character/Enemy{k}", CharacterKit.EnemyLooks[k]));
        }
        Add("Furniture/Sofa", () => FurnitureMeshes.Sofa());
        Add("Furniture/Armchair", FurnitureMeshes.Armchair);
        Add("Furniture/Table", FurnitureMeshes.Table);
        Add("Furniture/Chair", FurnitureMeshes.Chair);
        Add("Furniture/Cabinet", FurnitureMeshes.Cabinet);
        Add("Furniture/Lamp", FurnitureMeshes.Lamp);
        Add("Furniture/Crate", FurnitureMeshes.Crate);
        Add("Furniture/CutBlock", FurnitureMeshes.CutBlock);
        Add("Prop/Wheel", PropMeshes.Wheel);
        Add("Prop/TrackTile", PropMeshes.TrackTile);
        Add("Prop/TrackStrip", () => PropMeshes.TrackStrip());
        Add("Prop/Clouds", PropMeshes.Clouds);
        Add("Prop/Money", PropMeshes.Money);
        Add("Prop/SpikeTile", PropMeshes.SpikeTile);
        Add("Prop/Cube", PropMeshes.Cube);

        // Materials: characters and props carry their colours in the mesh; furniture takes its colour here.
        Add("Material/Character", () => Lit("Material/Character", Color.White, 0.2f));
        Add("Material/Prop", () => Lit("Material/Prop", Color.White, 0.35f));
        Add("Material/Track", () => Lit("Material/Track", Color.White, 0.1f));
        Add("Material/TrackEdge", () => Lit("Material/TrackEdge", Palette.TrackEdge, 0.2f));
        Add("Material/TrackStripe", () => Lit("Material/TrackStripe", Palette.TrackStripe, 0.2f));
        Add("Material/Ground", () => Lit("Material/Ground", Palette.Ground, 0f));
        Add("Material/Cloud", () =>
        {
            var m = Lit("Material/Cloud", Color.White, 0f);
            m.SetColor(ShaderProperties.EmissionColor, new Color(0.32f, 0.28f, 0.26f));
            return m;
        });
        foreach (var (name, hex) in FurnitureColors)
        {
            var color = Color.FromHex(hex);
            Add("Material/Furniture" + name, () => Lit("Material/Furniture" + name, color, 0.25f));
        }

        // Sprites.
        Add("Sprite/SoftDot", GameSprites.SoftDot);
        Add("Sprite/Bubble", GameSprites.Bubble);
        Add("Sprite/Star", GameSprites.Star);

        // Animator controllers.
        Add("Controller/Rider", CharacterControllers.MakeRider);
        Add("Controller/Enemy", CharacterControllers.MakeEnemy);
        Add("Controller/Partner", CharacterControllers.MakePartner);
    }

    /// <summary>Furniture colours by name (the material is "Material/Furniture" + name).</summary>
    public static readonly (string Name, string Hex)[] FurnitureColors =
    {
        ("Coral", "#FF7F6A"), ("Teal", "#3FB8AF"), ("Mustard", "#F2B134"), ("Lilac", "#A78BDA"), ("Sky", "#5DA9E9"), ("Mint", "#7DDBA3"),
    };

    /// <summary>Every asset name, in registration order.</summary>
    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Every asset, built if needed, with its name.</summary>
    public static IEnumerable<(string Name, Asset Asset)> All()
    {
        foreach (var name in Builders.Keys) yield return (name, Get<Asset>(name));
    }

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>The asset of this name and type; a clear error for an unknown name or another type.</summary>
    public static T Get<T>(string name) where T : Asset
    {
        lock (Gate)
        {
            if (!Built.TryGetValue(name, out var asset))
            {
                if (!Builders.TryGetValue(name, out var build))
                    throw new KeyNotFoundException($"There is no procedural asset named \"{name}\"");
                asset = build();
                asset.Name = name;
                Built.Add(name, asset);
            }
            return asset as T ?? throw new InvalidCastException($"Asset \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        }
    }

    public static Mesh Mesh(string name) => Get<Mesh>(name);
    public static Material Material(string name) => Get<Material>(name);
    public static Sprite Sprite(string name) => Get<Sprite>(name);
    public static AnimatorController Controller(string name) => Get<AnimatorController>(name);

    private static void Add(string name, Func<Asset> build) => Builders.Add(name, build);

    private static Material Lit(string name, Color color, float gloss)
    {
        var m = new Material(ShaderProperties.LitShader) { Name = name, Color = color };
        m.SetFloat(ShaderProperties.Glossiness, gloss);
        m.SetColor(ShaderProperties.FleshColor, Palette.Flesh);
        return m;
    }
}
