using System.Numerics;

namespace Engine;

/// <summary>A vertex of a screen element's mesh: position in the element's local space, texture coordinate, colour.</summary>
public readonly struct UIVertex
{
    /// <summary>A vertex as given.</summary>
    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    /// <summary>Position in the element's local space, canvas units, y up.</summary>
    public Vector2 Position { get; }

    /// <summary>Texture coordinate, (0, 0) at the texture's lower-left corner.</summary>
    public Vector2 Uv { get; }

    /// <summary>Colour, multiplied into the texture's (or drawn as it is without a texture).</summary>
    public Color Color { get; }
}
