namespace Engine;

/// <summary>An image the backend can sample; <see cref="Version"/> tells it when to upload again.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows each time the pixels are applied.</summary>
    public int Version { get; protected set; }
}
