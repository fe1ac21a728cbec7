using System.Numerics;

namespace Engine;

/// <summary>Where a text's anchor point sits on the text block.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>How lines of a text line up with each other.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// Text drawn in the world, in its object's XY plane and read from −Z (turn the object to the camera's rotation
/// to face the camera). A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10 world units tall.
/// </summary>
public sealed class WorldText : Renderer
{
    [SerializeField] private string _text = "";
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private int _fontSize = 10;
    [SerializeField] private float _characterSize = 0.1f;
    [SerializeField] private TextAnchor _anchor = TextAnchor.MiddleCenter;
    [SerializeField] private TextAlignment _alignment = TextAlignment.Center;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private Color _outlineColor = new(0, 0, 0, 0.85f);
    [SerializeField] private float _outlineWidth = 0.06f;

    public string Text { get => _text; set => _text = value ?? ""; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Size in points; 0 or less draws nothing.</summary>
    public int FontSize { get => _fontSize; set => _fontSize = value; }

    /// <summary>World units per tenth of a point of font size.</summary>
    public float CharacterSize { get => _characterSize; set => _characterSize = value; }

    public TextAnchor Anchor { get => _anchor; set => _anchor = value; }
    public TextAlignment Alignment { get => _alignment; set => _alignment = value; }
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = value; }

    /// <summary>A dark rim around the glyphs so text reads on any background; alpha 0 turns it off.</summary>
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>Outline thickness as a fraction of the line height.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = value; }

    /// <summary>Height of one line in world units.</summary>
    public float LineHeight => MathF.Max(0, _fontSize) * _characterSize * 0.1f;

    public override Bounds LocalBounds
    {
        get
        {
            // Without a font at hand assume glyphs about 0.6 of a line wide; the backend measures exactly.
            int lines = 1, longest = 0, current = 0;
            foreach (char ch in _text)
            {
                if (ch == '\n') { lines++; current = 0; continue; }
                longest = Math.Max(longest, ++current);
            }
            var size = new Vector2(longest * LineHeight * 0.6f, lines * LineHeight * _lineSpacing);
            return new Bounds(new Vector3(AnchorOffset(size), 0), new Vector3(size * 0.5f, 0.01f));
        }
    }

    /// <summary>The centre of a text block of <paramref name="size"/> relative to the anchor point (x right, y up).</summary>
    public Vector2 AnchorOffset(Vector2 size)
    {
        int col = (int)_anchor % 3, row = (int)_anchor / 3;
        float x = col switch { 0 => size.X * 0.5f, 1 => 0, _ => -size.X * 0.5f };
        float y = row switch { 0 => -size.Y * 0.5f, 1 => 0, _ => size.Y * 0.5f };
        return new Vector2(x, y);
    }
}
