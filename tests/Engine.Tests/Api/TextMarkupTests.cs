/*
 * Checks that TextMarkup turns colour tags into runs that point into the source by start and
 * length, and that Strip leaves just the visible text. Parse adds its runs to a list supplied by
 * the caller.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class TextMarkupTests
{
    // Each case: the source, then the visible runs as "text@RRGGBBAA" joined by '|'.
    [Theory]
    [InlineData("plain", "plain@FFFFFFFF")]
    [InlineData("<color=#FF0000FF>error</color>\n", "error@FF0000FF|\n@FFFFFFFF")]
    [InlineData("a<color=#00FF00>b<color=#0000FF80>c</color>d</color>e", "a@FFFFFFFF|b@00FF00FF|c@0000FF80|d@00FF00FF|e@FFFFFFFF")]
    [InlineData("<color=red>r</color>", "r@FF0000FF")]
    [InlineData("</color>stray", "</color>stray@FFFFFFFF")]
    [InlineData("<color=#nothex>x</color>", "<color=#nothex>x</color>@FFFFFFFF")]
    [InlineData("<color=#FFFF00FF>open to the end", "open to the end@FFFF00FF")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0@FFFFFFFF")]
    [InlineData("", "")]
    public void Parse_SplitsColourRuns_AndShowsMalformedTagsAsText(string source, string expected)
    {
        var runs = new List<TextRun>();
        TextMarkup.Parse(source, Color.White, runs);
        // The run's text is cut from the source, so a wrong offset shows up as wrong text. In the
        // nested case "d" is green again, because a closing tag returns to the enclosing colour;
        // six-digit colours get alpha FF.
        var actual = string.Join("|", runs.Select(r => string.Concat(source.AsSpan(r.Start, r.Length), "@", r.Color.ToHex().AsSpan().TrimStart('#'))));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Parse_MultipliesTagColoursByTheBaseColour()
    {
        var runs = new List<TextRun>();
        // Opaque white leaves the base colour as it is, so the alpha is 1 × 0.5.
        TextMarkup.Parse("<color=#FFFFFFFF>x</color>", new Color(1, 1, 1, 0.5f), runs);
        Assert.Equal(0.5f, runs[0].Color.A);
    }

    [Fact]
    public void Strip_LeavesTheVisibleText()
    {
        Assert.Equal("Not enough args\n", TextMarkup.Strip("<color=#FF0000FF>Not enough args</color>\n"));
    }
}
