namespace Engine;

/// <summary>
/// A screen text: font, size (canvas units, the height of a line before spacing is roughly this), colour,
/// alignment in its rectangle, word wrapping and the colour markup of <see cref="TextMarkup"/>. Unlike images,
/// texts are not raycast targets unless asked, so a button's label does not catch the button's presses.
/// </summary>
public sealed class UIText : UIGraphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private UIFont? _font;
    [SerializeField] private float _fontSize = 48f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _lineSpacing = 1f;

    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private LayoutKey _layoutKey;

    private readonly record struct LayoutKey(string Text, UIFont Font, float Size, float Spacing, Rect Rect, TextAnchor Anchor,
        bool Wrap, bool Rich, Color Color, ITextMeasurer? Measurer);

    /// <summary>An empty text that is not a raycast target.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text shown, with markup when <see cref="RichText"/> is on; null sets the empty text.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The typeface; none means <see cref="UIFont.Sans"/>.</summary>
    public UIFont Font
    {
        get => _font ?? UIFont.Sans;
        set => _font = value;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive");
    }

    /// <summary>Where the block of lines sits in the rectangle, and how each line lines up.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>True breaks lines at spaces to fit the rectangle's width; false lets lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>True reads colour tags (<see cref="TextMarkup"/>); false shows the text exactly as it is.</summary>
    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    /// <summary>
    /// The text laid out in the current rectangle with <paramref name="measurer"/>'s metrics, its font size times
    /// <paramref name="textScale"/> (the player's text size); kept until the text, its settings or its rectangle change.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer, float textScale = 1f)
    {
        float size = float.IsFinite(textScale) && textScale > 0 ? _fontSize * textScale : _fontSize;
        var key = new LayoutKey(_text, Font, size, _lineSpacing, RectTransform.Rect, _alignment, _wrap, _richText, Color, measurer);
        if (!key.Equals(_layoutKey))
        {
            _layout.Build(_text, _richText, Color, Font, size, _lineSpacing, key.Rect, _alignment, _wrap, measurer);
            _layoutKey = key;
        }
        return _layout;
    }
}
