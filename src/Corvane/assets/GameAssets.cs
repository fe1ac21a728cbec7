using Engine;

namespace Corvane.Assets;

/// <summary>
/// The game's procedural assets, registered by name with the engine's <see cref="AssetRegistry"/> so content files
/// reach them as <c>{"asset": "Sofa"}</c>: meshes, materials, sprites and animator controllers, each built on first
/// use and then shared (never changed after building; an object that changes a mesh takes its own copy). Names
/// are unique per asset type; the field's type tells a mesh "Rider" from the controller "Rider".
/// </summary>
public static class GameAssets
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Furniture colours by name; the material is "Furniture " + name.</summary>
    public static readonly (string Name, string Hex)[] FurnitureColors =
    {
        ("Coral", "#FF7F6A"), ("Teal", "#3FB8AF"), ("Mustard", "#F2B134"), ("Lilac", "#A78BDA"), ("Sky", "#5DA9E9"), ("Mint", "#7DDBA3"),
    };

    /// <summary>The registered names, by type, in registration order (for listings and tests).</summary>
    public static IReadOnlyList<(Type Type, string Name)> Names => _names;

    private static readonly List<(Type, string)> _names = new();

    /// <summary>Registers every asset once per process; later calls do nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;

            Mesh("Rider", () => CharacterKit.BuildMesh("Rider", CharacterKit.RiderLook));
            Mesh("Partner", () => CharacterKit.BuildMesh("Partner", CharacterKit.PartnerLook));
            for (int i = 0; i < CharacterKit.EnemyLooks.Length; i++)
            {
                int k = i;
                Mesh($"Enemy{k}", () => CharacterKit.BuildMesh($"Enemy{k}", CharacterKit.EnemyLooks[k]));
                Mesh($"Enemy{k}{ColourSafePalette.Suffix}", () => CharacterKit.BuildMesh($"Enemy{k}{ColourSafePalette.Suffix}", CharacterKit.SafeEnemyLook(k)));
            }
            foreach (var (name, build) in FurnitureMeshes.All) Mesh(name, build);
            Mesh("Crate", FurnitureMeshes.Crate);
            Mesh("CutBlock", FurnitureMeshes.CutBlock);
            Mesh("Wheel", PropMeshes.Wheel);
            Mesh("TrackTile", PropMeshes.TrackTile);
            Mesh("TrackStrip", () => PropMeshes.TrackStrip());
            Mesh("Clouds", PropMeshes.Clouds);
            Mesh("Money", PropMeshes.Money);
            Mesh("SpikeTile", PropMeshes.SpikeTile);
            Mesh("Cube", PropMeshes.Cube);
            Mesh("Road", PropMeshes.Road);
            Mesh("MoneyStack", PropMeshes.MoneyStack);
            Mesh("Money.Safe", PropMeshes.SafeMoney);
            Mesh("SpikeTile.Safe", PropMeshes.SafeSpikeTile);
            Mesh("MoneyStack.Safe", PropMeshes.SafeMoneyStack);
            Mesh("FinishArch", PropMeshes.FinishArch);
            for (int i = 0; i < PropMeshes.RampStepCount; i++)
            {
                int k = i;
                Mesh($"RampStep{k}", () => PropMeshes.RampStep(k));
            }

            // Characters and props carry their colours in the mesh; furniture takes its colour from its material.
            Material("Character", () => Lit("Character", Color.White, 0.2f));
            Material("Prop", () => Lit("Prop", Color.White, 0.35f));
            // Polished steel: the spikes' points glint.
            Material("Spikes", () => Lit("Spikes", Color.White, 1f));
            Material("Track", () => Lit("Track", Color.White, 0.1f));
            Material("TrackEdge", () => Lit("TrackEdge", Palette.TrackEdge, 0.2f));
            Material("SceneryTrack", () => Lit("SceneryTrack", Palette.SceneryTrack, 0.3f));
            Material("Ground", () => Lit("Ground", Palette.Ground, 0f));
            Material("Cloud", () =>
            {
                var m = Lit("Cloud", Color.White, 0f);
                m.SetColor(ShaderProperties.EmissionColor, new Color(0.32f, 0.28f, 0.26f));
                return m;
            });
            foreach (var (name, hex) in FurnitureColors)
            {
                var color = Color.FromHex(hex);
                Material("Furniture " + name, () => Lit("Furniture " + name, color, 0.25f));
            }

            Sprite("SoftDot", GameSprites.SoftDot);
            Sprite("Bubble", GameSprites.Bubble);
            Sprite("Star", GameSprites.Star);
            Sprite("Hand", GameSprites.Hand);
            Sprite("Retry", GameSprites.Retry);
            Sprite("Gear", GameSprites.Gear);
            Sprite("EdgeGlow", GameSprites.EdgeGlow);
            Sprite("Coin", GameSprites.Coin);
            Sprite("PauseIcon", GameSprites.PauseIcon);
            // The star image alone, for particle systems (their image field takes a texture).
            Add<Texture2D>("Star", () => (Texture2D)AssetRegistry.Get<Sprite>("Star").Texture);

            Add<AnimatorController>("Rider", CharacterControllers.MakeRider);
            Add<AnimatorController>("Enemy", CharacterControllers.MakeEnemy);
            Add<AnimatorController>("Partner", CharacterControllers.MakePartner);

            // The shop's looks: a mesh and a picture each.
            RiderLooks.Register(Mesh, Sprite);
        }
    }

    public static Mesh GetMesh(string name) => Get<Mesh>(name);
    public static Material GetMaterial(string name) => Get<Material>(name);
    public static Sprite GetSprite(string name) => Get<Sprite>(name);
    public static AnimatorController GetController(string name) => Get<AnimatorController>(name);

    /// <summary>The asset of this type and name (registering the game's assets first if need be).</summary>
    public static T Get<T>(string name) where T : Asset
    {
        Register();
        return AssetRegistry.Get<T>(name);
    }

    private static void Mesh(string name, Func<Mesh> build) => Add(name, build);
    private static void Material(string name, Func<Material> build) => Add(name, build);
    private static void Sprite(string name, Func<Sprite> build) => Add(name, build);

    private static void Add<T>(string name, Func<T> build) where T : Asset
    {
        AssetRegistry.TryRegister(name, build);
        _names.Add((typeof(T), name));
    }

    private static Material Lit(string name, Color color, float gloss)
    {
        var m = new Material(ShaderProperties.LitShader) { Name = name, Color = color };
        m.SetFloat(ShaderProperties.Glossiness, gloss);
        m.SetColor(ShaderProperties.FleshColor, Palette.Flesh);
        return m;
    }
}
