using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A content file (scene, template or asset) read with its layout: comments before the root (the header), after it
/// (the footer), and on every line of the values laid out over several lines; values on one line keep their text
/// exactly. <see cref="ContentWriter.Write(ContentDocument)"/> gives the file back, unchanged but for whitespace,
/// so a tool can change a few values of a hand-written file and leave the rest as its author wrote it.
/// </summary>
public sealed class ContentDocument
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Allow,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public ContentDocument(ContentLayoutItem root) => Root = root;

    /// <summary>Comment lines before the root value, as written.</summary>
    public List<string> Header { get; } = new();

    /// <summary>Comment lines after the root value.</summary>
    public List<string> Footer { get; } = new();

    public ContentLayoutItem Root { get; }

    /// <summary>Reads a file's text; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="ContentException">The text is not well-formed JSON (comments and trailing commas allowed).</exception>
    public static ContentDocument Parse(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            var header = new List<string>();
            while (reader.Read() && reader.TokenType == JsonTokenType.Comment) header.Add(Slice(bytes, ref reader));
            if (reader.TokenType == JsonTokenType.Comment || reader.TokenType == JsonTokenType.None)
                throw new ContentException(file, null, null, "the file holds no value");
            var root = new ContentLayoutItem();
            ReadValue(bytes, ref reader, root);
            var doc = new ContentDocument(root);
            doc.Header.AddRange(header);
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.Comment)
                    throw new ContentException(file, null, null, "more than one value in the file");
                doc.Footer.Add(Slice(bytes, ref reader));
            }
            return doc;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, null, $"malformed JSON at line {line}, position {position}: {EngineJson.FirstSentence(e.Message)}", e);
        }
    }

    // A line comment's token runs to its line end, which is layout, not comment.
    private static string Slice(byte[] bytes, ref Utf8JsonReader reader) =>
        Encoding.UTF8.GetString(bytes, (int)reader.TokenStartIndex, (int)(reader.BytesConsumed - reader.TokenStartIndex)).TrimEnd('\r', '\n');

    private static void ReadValue(byte[] bytes, ref Utf8JsonReader reader, ContentLayoutItem item)
    {
        int start = (int)reader.TokenStartIndex;
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            item.SetRaw(Slice(bytes, ref reader));
            return;
        }
        // A container written on one line stays as written; one over several lines is read child by child.
        var probe = reader;
        probe.Skip();
        int end = (int)probe.BytesConsumed;
        if (Array.IndexOf(bytes, (byte)'\n', start, end - start) < 0)
        {
            reader = probe;
            item.SetRaw(Encoding.UTF8.GetString(bytes, start, end - start));
            return;
        }
        bool isArray = reader.TokenType == JsonTokenType.StartArray;
        var children = item.SetChildren(isArray);
        var pending = new List<string>();
        bool pendingBlank = false;
        int previousEnd = (int)reader.BytesConsumed;
        ContentLayoutItem? last = null;
        while (reader.Read())
        {
            int tokenStart = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.Comment:
                    if (last != null && pending.Count == 0 && last.TrailingComment is null && !HasNewline(bytes, previousEnd, tokenStart))
                        last.TrailingComment = Slice(bytes, ref reader);
                    else
                    {
                        if (pending.Count == 0) pendingBlank = last != null && HasBlankLine(bytes, previousEnd, tokenStart);
                        pending.Add(Slice(bytes, ref reader));
                    }
                    previousEnd = (int)reader.BytesConsumed;
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    item.EndComments.AddRange(pending);
                    return;
                default:
                {
                    string? key = null;
                    if (reader.TokenType == JsonTokenType.PropertyName)
                    {
                        key = reader.GetString();
                        // Comments between a name and its value have no line of their own to keep them on.
                        while (reader.Read() && reader.TokenType == JsonTokenType.Comment) { }
                    }
                    var child = new ContentLayoutItem(key);
                    child.BlankBefore = pending.Count > 0 ? pendingBlank : last != null && HasBlankLine(bytes, previousEnd, tokenStart);
                    child.Comments.AddRange(pending);
                    pending.Clear();
                    ReadValue(bytes, ref reader, child);
                    children.Add(child);
                    last = child;
                    previousEnd = (int)reader.BytesConsumed;
                    break;
                }
            }
        }
    }

    private static bool HasNewline(byte[] bytes, int from, int to) => Array.IndexOf(bytes, (byte)'\n', from, to - from) >= 0;

    // Two line ends with only spaces, tabs and a comma between them.
    private static bool HasBlankLine(byte[] bytes, int from, int to)
    {
        int newlines = 0;
        for (int i = from; i < to; i++)
        {
            byte b = bytes[i];
            if (b == (byte)'\n')
            {
                if (++newlines == 2) return true;
            }
            else if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)',')) newlines = 0;
        }
        return false;
    }
}
