namespace Engine;

/// <summary>
/// The colour markup of screen texts: <c>&lt;color=#RRGGBBAA&gt;</c> (or <c>#RRGGBB</c>, or a colour name such as
/// red) starts a colour and <c>&lt;/color&gt;</c> returns to the one before; tags nest. Anything that is not a
/// well-formed colour tag, such as a closing tag with nothing open, is shown as it is written. An unclosed
/// colour runs to the end of the text.
/// </summary>
public static class TextMarkup
{
    private const string CloseTag = "</color>";
    private const string OpenTag = "<color=";

    /// <summary>
    /// Splits <paramref name="text"/> into runs of visible characters, appended to <paramref name="runs"/> (after
    /// clearing it), each with its colour multiplied by <paramref name="baseColor"/>. Returns the number of visible characters.
    /// </summary>
    public static int Parse(string text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return 0;
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        var current = baseColor;
        int visible = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0 && depth > 0)
                {
                    Flush(runs, runStart, i, current, ref visible);
                    current = stack[--depth];
                    i += CloseTag.Length;
                    runStart = i;
                    continue;
                }
                if (depth < stack.Length && string.CompareOrdinal(text, i, OpenTag, 0, OpenTag.Length) == 0)
                {
                    int end = text.IndexOf('>', i + OpenTag.Length);
                    if (end > 0 && TryParseColor(text.AsSpan(i + OpenTag.Length, end - i - OpenTag.Length), out var c))
                    {
                        Flush(runs, runStart, i, current, ref visible);
                        stack[depth++] = current;
                        current = c * baseColor;
                        i = end + 1;
                        runStart = i;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(runs, runStart, text.Length, current, ref visible);
        return visible;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, Color color, ref int visible)
    {
        if (end <= start) return;
        runs.Add(new TextRun(start, end - start, color));
        visible += end - start;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        color = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => default,
        };
        return value is "white" or "black" or "red" or "green" or "blue" or "yellow" or "grey" or "gray" or "orange" or "cyan" or "magenta";
    }
}
