using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite as a quad in its object's XY plane (seen from −Z), tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;

    /// <summary>The sprite drawn; none draws nothing.</summary>
    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    /// <summary>Tint multiplied with the sprite's pixels, alpha included.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Mirrors the image left to right inside its quad; the pivot and the bounds stay.</summary>
    public bool FlipX { get => _flipX; set => _flipX = value; }
    /// <summary>Mirrors the image top to bottom inside its quad; the pivot and the bounds stay.</summary>
    public bool FlipY { get => _flipY; set => _flipY = value; }

    /// <inheritdoc/>
    /// <remarks>
    /// The sprite's quad about its pivot, 0.02 units thick; an empty box at the origin without a sprite.
    /// </remarks>
    public override Bounds LocalBounds
    {
        get
        {
            if (_sprite is null) return default;
            var size = _sprite.Size;
            // The pivot sits at the object's origin: a 2×1 sprite with pivot (0, 0) has its centre
            // at (1, 0.5).
            var centre = new Vector2((0.5f - _sprite.Pivot.X) * size.X, (0.5f - _sprite.Pivot.Y) * size.Y);
            // Bounds takes half-sizes; 0.01 keeps the flat quad's box from having zero depth.
            return new Bounds(new Vector3(centre, 0), new Vector3(size * 0.5f, 0.01f));
        }
    }
}
