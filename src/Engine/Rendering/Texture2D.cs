namespace Engine;

/// <summary>A texture made in code: RGBA bytes, row 0 at the bottom (as UV v = 0).</summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;

    /// <summary>
    /// A texture of transparent black pixels; <paramref name="name"/> is for messages. Throws
    /// <see cref="ArgumentException"/> when a side is below 1 or there are more than 4096 × 4096 pixels.
    /// </summary>
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentException($"Texture {name}: {width}x{height} is not a usable size (1 to 4096x4096 pixels)");
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Name = name;
    }

    private readonly int _width, _height;

    /// <inheritdoc/>
    public override int Width => _width;
    /// <inheritdoc/>
    public override int Height => _height;

    /// <summary>The pixels, row by row from the bottom; call <see cref="Apply"/> after changing them.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>
    /// The pixel in column <paramref name="x"/> of row <paramref name="y"/> (row 0 at the bottom); throws <see
    /// cref="ArgumentOutOfRangeException"/> outside the texture.
    /// </summary>
    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>
    /// Sets one pixel (row 0 at the bottom); call <see cref="Apply"/> when done. Throws <see
    /// cref="ArgumentOutOfRangeException"/> outside the texture.
    /// </summary>
    public void SetPixel(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>As <see cref="SetPixel(int, int, Color32)"/>, the colour clamped and rounded to bytes.</summary>
    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color.ToColor32();

    /// <summary>Sets every pixel; call <see cref="Apply"/> when done.</summary>
    public void Fill(Color32 color) => Array.Fill(_pixels, color);

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture {Name} of {_width}x{_height}");
        return y * _width + x;
    }
}
