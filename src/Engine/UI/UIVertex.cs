using System.Numerics;

namespace Engine;

/// <summary>A vertex of a screen element's mesh: position in the element's local space, texture coordinate, colour.</summary>
public readonly struct UIVertex
{
    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    public Vector2 Position { get; }

    /// <summary>Texture coordinate, (0, 0) at the texture's lower-left corner.</summary>
    public Vector2 Uv { get; }

    public Color Color { get; }
}
