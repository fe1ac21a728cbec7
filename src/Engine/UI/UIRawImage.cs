using System.Numerics;

namespace Engine;

/// <summary>A screen element showing a texture directly (a part of it chosen by <see cref="UvRect"/>), tinted by its colour.</summary>
public sealed class UIRawImage : UIGraphic
{
    [SerializeField] private Texture? _texture;
    // x, y, width, height in texture coordinates (a plain vector, so content files can set it).
    [SerializeField] private Vector4 _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown; none draws a rectangle of the colour.</summary>
    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates (0 to 1, origin bottom-left).</summary>
    public Rect UvRect
    {
        get => new(_uvRect.X, _uvRect.Y, _uvRect.Z, _uvRect.W);
        set => _uvRect = new Vector4(value.X, value.Y, value.Width, value.Height);
    }

    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        mesh.Texture = _texture;
        var r = RectTransform.Rect;
        mesh.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax),
            new Vector2(_uvRect.X, _uvRect.Y), new Vector2(_uvRect.X + _uvRect.Z, _uvRect.Y + _uvRect.W), Color);
    }
}
