using System.Numerics;

namespace Engine;

/// <summary>
/// A piece of a laid-out line: source characters in one colour (a word, a part of one, or a stretch of spaces), placed
/// at <see cref="X"/> in the element's local space. Positions and widths are canvas units.
/// </summary>
public readonly struct TextLayoutRun
{
    /// <summary>A run as given; <see cref="TextLayout.Build"/> makes these.</summary>
    public TextLayoutRun(int start, int length, Color color, float x, float width)
    {
        Start = start;
        Length = length;
        Color = color;
        X = x;
        Width = width;
    }

    /// <summary>Index of the run's first character in the source text (markup included).</summary>
    public int Start { get; }
    /// <summary>Number of source characters in the run; all visible, no markup among them.</summary>
    public int Length { get; }
    /// <summary>The run's colour: its markup colour times the text's colour.</summary>
    public Color Color { get; }
    /// <summary>The run's left edge in the element's local space.</summary>
    public float X { get; }
    /// <summary>The run's advance width, as the measurer gave it.</summary>
    public float Width { get; }
}

/// <summary>A laid-out line: its runs, its top edge and its width.</summary>
public readonly struct TextLayoutLine
{
    /// <summary>A line as given; <see cref="TextLayout.Build"/> makes these.</summary>
    public TextLayoutLine(int firstRun, int runCount, float top, float width, int sourceStart, int sourceEnd)
    {
        FirstRun = firstRun;
        RunCount = runCount;
        Top = top;
        Width = width;
        SourceStart = sourceStart;
        SourceEnd = sourceEnd;
    }

    /// <summary>Index of the line's first run in <see cref="TextLayout.Runs"/>.</summary>
    public int FirstRun { get; }
    /// <summary>Number of runs on the line, trailing spaces included (0 for an empty line).</summary>
    public int RunCount { get; }

    /// <summary>The line's top edge in the element's local space (y up).</summary>
    public float Top { get; }

    /// <summary>The line's width in canvas units without its trailing spaces, as alignment uses it.</summary>
    public float Width { get; }

    /// <summary>The source characters of the line: from this index up to (not including) <see cref="SourceEnd"/>.</summary>
    public int SourceStart { get; }

    /// <summary>One past the line's last source character: the line feed or the spaces it broke at belong to it. The next line's <see cref="SourceStart"/>.</summary>
    public int SourceEnd { get; }
}

/// <summary>
/// Lines of a screen text laid out in a rectangle: colour runs from the markup, broken at line feeds and, when
/// wrapping, at spaces (a word longer than the line breaks between characters), aligned by a
/// <see cref="TextAnchor"/>. Positions are in the element's local space; the backend draws the runs.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _markup = new();
    private readonly List<TextLayoutRun> _runs = new();
    private readonly List<TextLayoutLine> _lines = new();

    /// <summary>Every line's runs, line after line; the layout's own list, refilled by the next <see cref="Build"/>.</summary>
    public IReadOnlyList<TextLayoutRun> Runs => _runs;
    /// <summary>The lines from the top; always at least one after <see cref="Build"/>, even for an empty text.</summary>
    public IReadOnlyList<TextLayoutLine> Lines => _lines;

    /// <summary>Distance between line tops.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The font size the text was laid out at.</summary>
    public float FontSize { get; private set; }

    /// <summary>The face the text was laid out in.</summary>
    public UIFont Font { get; private set; } = UIFont.Sans;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of lines: the number of lines times <see cref="LineHeight"/>.</summary>
    public float Height => _lines.Count * LineHeight;

    /// <summary>Lays <paramref name="text"/> out anew.</summary>
    public void Build(string text, bool richText, Color color, UIFont font, float fontSize, float lineSpacing,
        in Rect rect, TextAnchor anchor, bool wrap, ITextMeasurer measurer)
    {
        _runs.Clear();
        _lines.Clear();
        Font = font;
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(font, fontSize) * lineSpacing;
        Width = 0;
        if (richText) TextMarkup.Parse(text, color, _markup);
        else
        {
            _markup.Clear();
            if (text.Length > 0) _markup.Add(new TextRun(0, text.Length, color));
        }

        var b = new Builder(this, text, font, fontSize, wrap ? rect.Width : float.PositiveInfinity, measurer);
        for (int r = 0; r < _markup.Count; r++)
        {
            var run = _markup[r];
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char c = text[i];
                if (c == '\n') { b.NewLine(i + 1); i++; continue; }
                if (c == '\r') { i++; continue; }
                int j = i + 1;
                bool space = c == ' ';
                while (j < end && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ') == space) j++;
                if (space) b.AddSpace(i, j - i, run.Color);
                else b.AddWordPiece(i, j - i, run.Color, WordContinues(text, j, r));
                i = j;
            }
        }
        b.Finish(text.Length);
        Align(rect, anchor);
    }

    /// <summary>The x of the caret before source character <paramref name="index"/> on its line, and the line.</summary>
    public (float X, int Line) CaretPosition(string text, int index, ITextMeasurer measurer)
    {
        if (_lines.Count == 0) return (0, -1);
        int line = _lines.Count - 1;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (index < _lines[i].SourceEnd || (index == _lines[i].SourceEnd && i == _lines.Count - 1)) { line = i; break; }
        }
        var l = _lines[line];
        float x = _runs.Count > 0 && l.RunCount > 0 ? _runs[l.FirstRun].X : LineStartX(line);
        for (int k = l.FirstRun; k < l.FirstRun + l.RunCount; k++)
        {
            var run = _runs[k];
            if (index <= run.Start) return (run.X, line);
            if (index < run.Start + run.Length)
                return (run.X + measurer.MeasureWidth(Font, FontSize, text.AsSpan(run.Start, index - run.Start)), line);
            x = run.X + run.Width;
        }
        return (x, line);
    }

    private readonly List<float> _lineStartX = new();

    private float LineStartX(int line) => line < _lineStartX.Count ? _lineStartX[line] : 0;

    // The next markup run starts right where this word piece ends with no space between: the word goes on.
    private bool WordContinues(string text, int j, int runIndex)
    {
        if (runIndex + 1 >= _markup.Count) return false;
        var next = _markup[runIndex + 1];
        if (next.Length == 0 || j != _markup[runIndex].Start + _markup[runIndex].Length) return false;
        char c = text[next.Start];
        return c != ' ' && c != '\n' && c != '\r';
    }

    private void Align(in Rect rect, TextAnchor anchor)
    {
        int a = (int)anchor;
        int h = a % 3, v = a / 3;
        float blockHeight = Height;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        _lineStartX.Clear();
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x0 = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.XMax - l.Width,
            };
            _lineStartX.Add(x0);
            for (int k = l.FirstRun; k < l.FirstRun + l.RunCount; k++)
            {
                var r = _runs[k];
                _runs[k] = new TextLayoutRun(r.Start, r.Length, r.Color, x0 + r.X, r.Width);
            }
            _lines[i] = new TextLayoutLine(l.FirstRun, l.RunCount, top - i * LineHeight, l.Width, l.SourceStart, l.SourceEnd);
        }
    }

    private struct Builder
    {
        private readonly TextLayout _layout;
        private readonly string _text;
        private readonly UIFont _font;
        private readonly float _size;
        private readonly float _maxWidth;
        private readonly ITextMeasurer _measurer;
        private int _lineFirstRun;
        private int _lineSourceStart;
        private float _x;
        private float _contentWidth; // the line's width without trailing spaces
        private int _wordFirstRun;   // first run of the word being built, or -1
        private float _wordStartX;
        private float _wordStartContentWidth;

        public Builder(TextLayout layout, string text, UIFont font, float size, float maxWidth, ITextMeasurer measurer)
        {
            _layout = layout;
            _text = text;
            _font = font;
            _size = size;
            _maxWidth = maxWidth;
            _measurer = measurer;
            _lineFirstRun = 0;
            _lineSourceStart = 0;
            _x = 0;
            _contentWidth = 0;
            _wordFirstRun = -1;
            _wordStartX = 0;
            _wordStartContentWidth = 0;
        }

        private float Measure(int start, int length) => _measurer.MeasureWidth(_font, _size, _text.AsSpan(start, length));

        public void AddSpace(int start, int length, Color color)
        {
            _wordFirstRun = -1;
            float w = Measure(start, length);
            _layout._runs.Add(new TextLayoutRun(start, length, color, _x, w));
            _x += w;
        }

        public void AddWordPiece(int start, int length, Color color, bool continues)
        {
            float w = Measure(start, length);
            bool wordStart = _wordFirstRun < 0;
            if (wordStart)
            {
                _wordFirstRun = _layout._runs.Count;
                _wordStartX = _x;
                _wordStartContentWidth = _contentWidth;
            }
            if (_x + w > _maxWidth)
            {
                if (_x > 0 && _wordStartX > 0) MoveWordToNewLine();
                if (_x + w > _maxWidth) { BreakPiece(start, length, color); if (!continues) _wordFirstRun = -1; return; }
            }
            _layout._runs.Add(new TextLayoutRun(start, length, color, _x, w));
            _x += w;
            _contentWidth = _x;
            if (!continues) _wordFirstRun = -1;
        }

        // The word so far began on this line after other text: move its pieces to a new line.
        private void MoveWordToNewLine()
        {
            var runs = _layout._runs;
            int first = _wordFirstRun;
            int sourceStart = runs.Count > first ? runs[first].Start : _text.Length;
            float shift = _wordStartX;
            float wordWidth = _x - shift;
            EndLine(first, sourceStart, _wordStartContentWidth);
            for (int k = first; k < runs.Count; k++)
            {
                var r = runs[k];
                runs[k] = new TextLayoutRun(r.Start, r.Length, r.Color, r.X - shift, r.Width);
            }
            _x = wordWidth;
            _contentWidth = wordWidth;
            _wordStartX = 0;
            _wordStartContentWidth = 0;
        }

        // A piece too long for any line: put as many characters as fit on each line.
        private void BreakPiece(int start, int length, Color color)
        {
            int i = start, end = start + length;
            while (i < end)
            {
                int n = 1;
                float w = Measure(i, 1);
                while (i + n < end)
                {
                    float w2 = Measure(i, n + 1);
                    if (_x + w2 > _maxWidth) break;
                    w = w2;
                    n++;
                }
                if (_x > 0 && _x + w > _maxWidth)
                {
                    EndLine(_layout._runs.Count, i, _contentWidth);
                    continue;
                }
                _layout._runs.Add(new TextLayoutRun(i, n, color, _x, w));
                _x += w;
                _contentWidth = _x;
                i += n;
                if (i < end) EndLine(_layout._runs.Count, i, _contentWidth);
            }
            _wordStartX = 0;
        }

        public void NewLine(int nextSourceStart)
        {
            _wordFirstRun = -1;
            EndLine(_layout._runs.Count, nextSourceStart, _contentWidth);
        }

        public void Finish(int textLength)
        {
            var runs = _layout._runs;
            _layout._lines.Add(new TextLayoutLine(_lineFirstRun, runs.Count - _lineFirstRun, 0, _contentWidth, _lineSourceStart, textLength));
            _layout.Width = MathF.Max(_layout.Width, _contentWidth);
        }

        // Ends the current line (of the given width, trailing spaces left out) before run index `runEnd`;
        // the next line starts at source index `nextSourceStart`.
        private void EndLine(int runEnd, int nextSourceStart, float width)
        {
            _layout._lines.Add(new TextLayoutLine(_lineFirstRun, runEnd - _lineFirstRun, 0, width, _lineSourceStart, nextSourceStart));
            _layout.Width = MathF.Max(_layout.Width, width);
            _lineFirstRun = runEnd;
            _lineSourceStart = nextSourceStart;
            _x = 0;
            _contentWidth = 0;
        }
    }
}
