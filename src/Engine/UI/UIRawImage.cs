using System.Numerics;

namespace Engine;

/// <summary>A screen element showing a texture directly (a part of it chosen by <see cref="UvRect"/>), tinted by its colour.</summary>
public sealed class UIRawImage : UIGraphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown; none draws a rectangle of the colour.</summary>
    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates (0 to 1, origin bottom-left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    /// <inheritdoc/>
    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        mesh.Texture = _texture;
        var r = RectTransform.Rect;
        mesh.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax),
            new Vector2(_uvRect.X, _uvRect.Y), new Vector2(_uvRect.XMax, _uvRect.YMax), Color);
    }
}
