namespace Engine;

/// <summary>An image the backend can sample; <see cref="Version"/> tells it when to upload again.</summary>
public abstract class Texture : Asset
{
    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }
    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }
    /// <summary>
    /// How the image is sampled between pixels; the backend reads it when it uploads the pixels, so a change shows
    /// after the next upload.
    /// </summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>
    /// What UVs outside [0, 1] sample; read, like <see cref="FilterMode"/>, when the pixels are uploaded.
    /// </summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows each time the pixels are applied.</summary>
    public int Version { get; protected set; }
}
