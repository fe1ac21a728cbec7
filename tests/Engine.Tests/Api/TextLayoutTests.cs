/*
 * Checks how text is split into lines, aligned and measured, with a fixed-width measurer so that
 * expected positions can be worked out by hand. Lay builds a TextLayout at font size 10 in a box
 * 100 high, and LineTexts turns its lines back into strings. The last two tests go through a
 * UIText instead, whose GetLayout must return the same layout while nothing changes and an updated
 * one after a change of text or scale.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class TextLayoutTests
{
    private static readonly FixedWidthMeasurer Measure = new();

    // UIFont size 10: each character 5 wide, lines 12.5 apart.
    private static TextLayout Lay(string text, float width, TextAnchor anchor = TextAnchor.UpperLeft, bool wrap = true, bool rich = true)
    {
        var layout = new TextLayout();
        // The box has y pointing up, which is why the first line of an upper-left block has its
        // top at 100.
        layout.Build(text, rich, Color.White, UIFont.Sans, 10, 1, new Rect(0, 0, width, 100), anchor, wrap, Measure);
        return layout;
    }

    /// <summary>
    /// A line names a range of runs, and a run names a range of the source, tags included in the
    /// counting. The source must therefore be the very text that was laid out. TrimEnd drops the
    /// space at which a line was broken.
    /// </summary>
    private static string[] LineTexts(TextLayout l, string source) =>
        l.Lines.Select(line => string.Concat(Enumerable.Range(line.FirstRun, line.RunCount)
            .Select(i => source.Substring(l.Runs[i].Start, l.Runs[i].Length))).TrimEnd()).ToArray();

    /// <summary>
    /// A width of 25 holds five characters, so twelve letters split 5, 5 and 2. In the colour case
    /// "word" consists of two runs, yet a change of colour is no place to break.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 50, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 1000, new[] { "the quick brown fox" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 25, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a <color=#FF0000FF>wo</color>rd here", 25, new[] { "a", "word", "here" })]
    public void Build_BreaksLinesAtSpacesAndLineFeeds_AndLongWordsBetweenCharacters(string text, float width, string[] expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, LineTexts(layout, text));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line of {l.Width} in {width}"));
    }

    [Fact]
    public void Build_DoesNotWrap_WhenWrappingIsOff()
    {
        // 19 characters of 5 make 95, although the box is 20 wide.
        var layout = Lay("the quick brown fox", 20, wrap: false);
        Assert.Single(layout.Lines);
        Assert.Equal(95f, layout.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 37.5f, 56.25f)]   // (100 - 25) / 2 across; a 12.5 line centred in 100
    [InlineData(TextAnchor.LowerRight, 75f, 12.5f)]
    public void Build_AlignsTheBlockAndEachLine(TextAnchor anchor, float x, float top)
    {
        var layout = Lay("hello", 100, anchor);
        Assert.Equal(x, layout.Runs[0].X, 3);
        Assert.Equal(top, layout.Lines[0].Top, 3);
    }

    [Fact]
    public void CaretPosition_MeasuresTheTextBeforeTheCaret()
    {
        var layout = Lay("abc def", 1000, rich: false);
        var measure = new FixedWidthMeasurer();
        // The caret index counts the characters before it, so 2 gives 10, and an index equal to
        // the text's length is valid and gives the end, 7 × 5 = 35.
        Assert.Equal(0f, layout.CaretPosition("abc def", 0, measure).X);
        Assert.Equal(10f, layout.CaretPosition("abc def", 2, measure).X);
        Assert.Equal(35f, layout.CaretPosition("abc def", 7, measure).X);
    }

    [Fact]
    public void UIText_KeepsItsLayout_UntilSomethingChanges()
    {
        using var ui = new UIFixture();
        var text = ui.World.CreateObject("Label", ui.CanvasObject.Transform).AddComponent<UIText>();
        text.RectTransform.SizeDelta = new Vector2(200, 50);
        text.Text = "hello";
        var first = text.GetLayout(Measure);
        // The count is taken before the text changes, so the check below holds even if the same
        // layout object is built anew.
        int runs = first.Runs.Count;
        Assert.Same(first, text.GetLayout(Measure));
        text.Text = "hello world, wrapped";
        Assert.True(text.GetLayout(Measure).Lines.Count > 1);
        Assert.Equal(1, runs);
        Assert.False(text.RaycastTarget);
    }

    [Fact]
    public void UIText_LaysOutAtItsSizeTimesTheTextScale_AndAgainWhenTheScaleChanges()
    {
        using var ui = new UIFixture();
        var text = ui.World.CreateObject("Label", ui.CanvasObject.Transform).AddComponent<UIText>();
        text.RectTransform.SizeDelta = new Vector2(2000, 200);
        text.FontSize = 40;
        text.Text = "hello";
        Assert.Equal(40f, text.GetLayout(Measure).FontSize);
        Assert.Equal(48f, text.GetLayout(Measure, 1.2f).FontSize);
        Assert.Equal(40f, text.GetLayout(Measure, float.NaN).FontSize); // a scale that cannot be used is none
    }
}
