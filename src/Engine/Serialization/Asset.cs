namespace Engine;

/// <summary>
/// Shared content (data assets, meshes, materials, sprites, animator controllers): referenced, never copied,
/// by instantiation and by content files.
/// </summary>
public abstract class Asset
{
    /// <summary>The name it is registered under.</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} {Name}";
}
