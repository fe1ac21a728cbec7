using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture drawn as a quad, with a pivot and a size in world units.</summary>
public sealed class Sprite : Asset
{
    private Sprite(Texture texture, in Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The texture the sprite's rectangle is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The part of the texture, in pixels from the bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite turns about, as a fraction of its rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit: a 100-pixel-wide sprite at 100 is one unit wide.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>
    /// Widths in pixels of the edges that a sliced screen image keeps unstretched: left, bottom, right, top
    /// (X, Y, Z, W). Zero for a sprite that simply stretches.
    /// </summary>
    public Vector4 Border { get; private init; }

    /// <summary>The same sprite with edges kept for slicing (left, bottom, right, top, in pixels).</summary>
    public Sprite WithBorder(Vector4 border)
    {
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > Rect.Width || border.Y + border.W > Rect.Height)
            throw new ArgumentException($"Sprite {Name}: border {border} does not fit its {Rect.Width}x{Rect.Height} rectangle");
        return new Sprite(Texture, Rect, Pivot, PixelsPerUnit) { Name = Name, Border = border };
    }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// A sprite of <paramref name="rect"/> (pixels from the bottom-left) of <paramref name="texture"/>, named after the
    /// texture unless <paramref name="name"/> is given. Throws <see cref="ArgumentException"/> for an empty rectangle
    /// or one not inside the texture, and <see cref="ArgumentOutOfRangeException"/> for pixels per unit not above 0.
    /// </summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite {name}: rectangle {rect} is not inside texture {texture.Name} of {texture.Width}x{texture.Height}");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit) { Name = name ?? texture.Name };
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
}
