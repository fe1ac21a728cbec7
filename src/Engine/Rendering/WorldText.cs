using System.Numerics;

namespace Engine;

/// <summary>
/// Text drawn in the world, in its object's XY plane and read from −Z (turn the object to the camera's rotation,
/// or set <see cref="FaceCamera"/>, to face the camera). A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10 world units tall.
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
    [SerializeField] private bool _faceCamera;

    /// <summary>The text; '\n' starts a new line, and null becomes empty.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Colour of the glyphs.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Size in points; 0 or less draws nothing.</summary>
    public int FontSize { get => _fontSize; set => _fontSize = value; }

    /// <summary>World units per tenth of a point of font size.</summary>
    public float CharacterSize { get => _characterSize; set => _characterSize = value; }

    /// <summary>Which point of the text block sits at the object's origin.</summary>
    public TextAnchor Anchor { get => _anchor; set => _anchor = value; }
    /// <summary>How lines of different lengths line up within the block.</summary>
    public TextAlignment Alignment { get => _alignment; set => _alignment = value; }
    /// <summary>Distance from one line to the next, in multiples of <see cref="LineHeight"/>.</summary>
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = value; }

    /// <summary>A dark rim around the glyphs so text reads on any background; alpha 0 turns it off.</summary>
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>Outline thickness as a fraction of the line height.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = value; }

    /// <summary>Drawn turned to the camera (a billboard) whatever the object's rotation.</summary>
    public bool FaceCamera { get => _faceCamera; set => _faceCamera = value; }

    /// <summary>Height of one line in world units.</summary>
    public float LineHeight => MathF.Max(0, _fontSize) * _characterSize * 0.1f;

    /// <inheritdoc/>
    /// <remarks>
    /// An estimate that takes glyphs as 0.6 of a line wide; the backend measures the drawn text exactly.
    /// </remarks>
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
