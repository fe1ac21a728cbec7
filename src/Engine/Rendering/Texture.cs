namespace Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
}

/// <summary>What a texture does outside [0, 1].</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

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
