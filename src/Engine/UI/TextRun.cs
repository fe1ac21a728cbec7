namespace Engine;

/// <summary>A stretch of visible characters of a text in one colour: <see cref="Length"/> characters of the source from <see cref="Start"/>.</summary>
public readonly struct TextRun
{
    public TextRun(int start, int length, Color color)
    {
        Start = start;
        Length = length;
        Color = color;
    }

    public int Start { get; }
    public int Length { get; }
    public Color Color { get; }

    public override string ToString() => $"[{Start}, +{Length}] {Color}";
}
