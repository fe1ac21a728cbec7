namespace Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>The nearest pixel: sharp, blocky when magnified.</summary>
    Point = 0,

    /// <summary>A blend of the nearest pixels: smooth (the desktop backend adds mipmaps for minification).</summary>
    Bilinear = 1,
}
