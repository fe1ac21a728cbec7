namespace Engine;

/// <summary>UIFont metrics for laying text out: the backend measures with its real fonts, tests with a simple stand-in.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (one line) at a font size, in the same units as the size.</summary>
    float MeasureWidth(UIFont font, float fontSize, ReadOnlySpan<char> text);

    /// <summary>The distance between two baselines at a font size, before line spacing.</summary>
    float LineHeight(UIFont font, float fontSize);
}
