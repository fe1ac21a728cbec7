namespace Engine;

/// <summary>
/// The 32 physics layers: their names and which pairs of them touch (the collision matrix). A data asset
/// (<c>content/assets/NAME.asset.json</c>) or the built-in set of <see cref="CreateDefault"/>; every pair of layers
/// touches unless it is listed in <see cref="ignoredPairs"/>. The engine names only its own layers: an application
/// names its layers in a content asset called <see cref="AssetName"/>, which a world's physics takes when the world's
/// content holds one.
/// </summary>
public sealed class PhysicsLayers : DataAsset
{
    /// <summary>How many layers there are (0 to 31).</summary>
    public const int LayerCount = 32;

    /// <summary>Layer names by index; an empty name is an unused layer. At most 32; missing ones are unused.</summary>
    public string[] layerNames = DefaultNames();

    /// <summary>Pairs of layers that pass through each other, each written "A/B" with two layer names.</summary>
    public string[] ignoredPairs = [];

    /// <summary>The name of the content asset that holds an application's layers.</summary>
    public const string AssetName = "PhysicsLayers";

    /// <summary>
    /// The built-in set, the engine's layers only: 0 Default, 1 TransparentFX, 2 IgnoreRaycast (left out of raycasts
    /// by default), 4 Water, 5 UI; every pair touches.
    /// </summary>
    public static PhysicsLayers CreateDefault() => new() { Name = "DefaultPhysicsLayers" };

    /// <summary>
    /// The layers the current world's physics has, installing it (with the layers its content names, see
    /// <see cref="AssetName"/>) if need be; the built-in set outside a world.
    /// </summary>
    public static PhysicsLayers Current => World.CurrentOrNull is { } world ? PhysicsWorld.Of(world).Layers : CreateDefault();

    /// <summary>The layer asset in the world's content, or none when its content has none (or it has no content).</summary>
    public static PhysicsLayers? FromContent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.SceneSource is ContentLibrary content && content.HasAsset(AssetName) ? content.GetAsset<PhysicsLayers>(AssetName) : null;
    }

    private static string[] DefaultNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "IgnoreRaycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name) || layerNames is null) return -1;
        int n = Math.Min(layerNames.Length, LayerCount);
        for (int i = 0; i < n; i++)
            if (string.Equals(layerNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty for an unused or out-of-range layer.</summary>
    public string LayerToName(int layer) =>
        layerNames is not null && (uint)layer < (uint)Math.Min(layerNames.Length, LayerCount) ? layerNames[layer] ?? "" : "";

    /// <summary>
    /// Checks the names and pairs and returns, for each layer, the mask of layers it touches. A broken set throws
    /// <see cref="InvalidOperationException"/> naming the asset and the entry.
    /// </summary>
    public uint[] BuildCollisionMasks()
    {
        string asset = string.IsNullOrEmpty(Name) ? "PhysicsLayers" : $"PhysicsLayers {Name}";
        if (layerNames is null) throw new InvalidOperationException($"{asset}: layerNames is missing");
        if (layerNames.Length > LayerCount)
            throw new InvalidOperationException($"{asset}: {layerNames.Length} layer names, but there are only {LayerCount} layers");
        for (int i = 0; i < layerNames.Length; i++)
        {
            var name = layerNames[i] ?? "";
            if (name.Contains('/')) throw new InvalidOperationException($"{asset}: layer {i} name \"{name}\" contains '/'");
            if (name.Length == 0) continue;
            for (int j = 0; j < i; j++)
                if (layerNames[j] == name) throw new InvalidOperationException($"{asset}: layers {j} and {i} are both named \"{name}\"");
        }
        var masks = new uint[LayerCount];
        Array.Fill(masks, uint.MaxValue);
        foreach (var pair in ignoredPairs ?? [])
        {
            var parts = (pair ?? "").Split('/');
            if (parts.Length != 2)
                throw new InvalidOperationException($"{asset}: ignored pair \"{pair}\" is not written \"LayerA/LayerB\"");
            int a = NameToLayer(parts[0].Trim());
            int b = NameToLayer(parts[1].Trim());
            if (a < 0) throw new InvalidOperationException($"{asset}: ignored pair \"{pair}\" names unknown layer \"{parts[0].Trim()}\"");
            if (b < 0) throw new InvalidOperationException($"{asset}: ignored pair \"{pair}\" names unknown layer \"{parts[1].Trim()}\"");
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        return masks;
    }
}
