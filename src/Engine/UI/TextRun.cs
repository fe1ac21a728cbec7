namespace Engine;

/// <summary>A stretch of visible characters of a text in one colour: <see cref="Length"/> characters of the source from <see cref="Start"/>.</summary>
public readonly struct TextRun
{
    /// <summary>A run as given; <see cref="TextMarkup.Parse"/> makes these.</summary>
    public TextRun(int start, int length, Color color)
    {
        Start = start;
        Length = length;
        Color = color;
    }

    /// <summary>Index of the run's first character in the source text.</summary>
    public int Start { get; }
    /// <summary>Number of characters; a run never spans a tag.</summary>
    public int Length { get; }
    /// <summary>The run's colour, already multiplied by the base colour.</summary>
    public Color Color { get; }

    /// <summary>The run for a log line, such as "[4, +5] " followed by the colour.</summary>
    public override string ToString() => $"[{Start}, +{Length}] {Color}";
}
