/*
 * Content text goes through ContentDocument.Parse and back out through ContentWriter.Write, first
 * for the shipped files and then for a small sample whose comments, blank lines and one-line
 * values are checked piece by piece. Further tests change a value in the parsed tree, check the
 * text form of numbers, and check that broken text is reported with its file name.
 */
using System.Text.Json.Nodes;

namespace Engine.Tests.Api;

/// <summary>
/// Reading a content file with its layout and writing it back: every shipped file comes back with nothing changed
/// but whitespace, comments stay on their lines, and values changed in code are written in the files' own form.
/// </summary>
public sealed class ContentWriterTests
{
    private static string ShippedContent()
    {
        // Climbs from the test binaries towards the root. Asking for both subfolders keeps an
        // unrelated folder named content from being taken, and running out of parents throws, so
        // missing content cannot pass unnoticed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates")) && Directory.Exists(Path.Combine(candidate, "assets"))) return candidate;
        }
        throw new InvalidOperationException("no content folder above the test folder");
    }

    private static string NoWhitespace(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));

    [Fact]
    public void EveryShippedFile_ComesBack_WithNothingButWhitespaceChanged()
    {
        var files = Directory.GetFiles(ShippedContent(), "*.json", SearchOption.AllDirectories);
        // Without this the loop would pass on an empty list.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var written = ContentWriter.Write(ContentDocument.Parse(text, Path.GetFileName(file)));
            // Compared by hand so that the failure message can name the file and show the output.
            Assert.True(NoWhitespace(text) == NoWhitespace(written), $"{Path.GetFileName(file)} changed:\n{written}");
        }
    }

    /// <summary>
    /// One sample for each layout case: header, footer, blank line, both comment styles, a trailing
    /// comment, an object spread over lines and a comment before the closing bracket. The empty
    /// last line gives the text its final line break, because a raw string drops the one before its
    /// closing quotes.
    /// </summary>
    private const string Layout = """
        // Header: the first line.
        // The second.
        {
          "components": [ { "type": "Level" } ],
          "children": [
            { "template": "Road", "transform": { "position": [0, 0, -10] } },

            // A beat, after a blank line.
            /* two comments */
            { "template": "Money", "transform": { "position": [1.5, 0, 12] } }, // on the same line
            {
              "template": "Fin"
            }
            // the end of the list
          ]
        }
        // Footer.

        """;

    [Fact]
    public void Layout_CommentsBlankLinesAndOneLineValues_ComeBackExactly()
    {
        // A raw string takes its line breaks from the source file, so a checkout with CRLF would
        // otherwise differ from the expected text.
        var doc = ContentDocument.Parse(Layout.Replace("\r\n", "\n"), "t.template.json");

        Assert.Equal(["// Header: the first line.", "// The second."], doc.Header);
        var children = doc.Root.Member("children")!.Children!;
        Assert.Equal(3, children.Count);
        Assert.True(children[1].BlankBefore);
        Assert.Equal(["// A beat, after a blank line.", "/* two comments */"], children[1].Comments);
        Assert.Equal("// on the same line", children[1].TrailingComment);
        // Raw is the value's own text, without the comma or the comment after it. The next child
        // is spread over lines and is held as Children instead.
        Assert.Equal("{ \"template\": \"Money\", \"transform\": { \"position\": [1.5, 0, 12] } }", children[1].Raw);
        Assert.NotNull(children[2].Children);
        Assert.Equal(["// the end of the list"], doc.Root.Member("children")!.EndComments);
        Assert.Equal(Layout.Replace("\r\n", "\n"), ContentWriter.Write(doc));
    }

    [Fact]
    public void ChangedValue_IsWrittenOnOneLine_InTheFilesForm_AndKeepsItsComments()
    {
        var doc = ContentDocument.Parse(Layout, "t.template.json");
        var money = doc.Root.Member("children")!.Children![1];
        var node = money.ToNode()!.AsObject();
        // Negative zero must come out as 0, and -0.9f as -0.9, not as the longer digits it has
        // when widened to a double.
        node["transform"]!["position"] = new JsonArray(ContentWriter.Number(-0.9f), ContentWriter.Number(-0f), ContentWriter.Number(30f));
        node["name"] = "Notes × 2";
        money.SetValue(node);

        var written = ContentWriter.Write(doc);

        // The closing quotes sit four columns left of the text, so each expected line keeps the
        // four-space indent of the sample. The × must appear as itself, not as an escape.
        Assert.Contains("""
                /* two comments */
                { "template": "Money", "transform": { "position": [-0.9, 0, 30] }, "name": "Notes × 2" }, // on the same line
            """, written);
        // Parsing the output again shows that the edited child is still second in the list and
        // equal in value to the node that was set.
        Assert.True(JsonNode.DeepEquals(node, ContentWriter.ParseNode(written)!["children"]![1]));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(12f, "12")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1e-7f, "1E-07")]
    public void Number_ShortestTextThatReadsBack(float value, string text)
    {
        // 0.1f widened to a double would print as 0.10000000149011612; the text has to be the
        // shortest one that parses back to the same float.
        var node = ContentWriter.Number(value);
        Assert.Equal(text, ContentWriter.WriteValue(node));
        Assert.Equal(value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The rows are a member without a value, a text with no value at all, and a second value after
    /// the first one has ended.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1,\n  \"b\": }", "line 2")]
    [InlineData("// only a comment\n", "no value")]
    [InlineData("{}\n{}", "malformed JSON at line 2")]
    public void BrokenText_IsAContentError_NamingTheFile(string text, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ContentDocument.Parse(text, "templates/Bad.template.json"));
        Assert.Equal("templates/Bad.template.json", e.File);
        Assert.Contains(problem, e.Message);
    }
}
