using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Writes content files in the readable form people write them in: two spaces of indent a level, one member or
/// element a line for values laid out over lines, and values set in code on one line with a space inside braces
/// (<c>{ "template": "Road", "transform": { "position": [0, 0, 30] } }</c>). Numbers are written in their
/// shortest exact form, so 30 stays 30 and 0.9 stays 0.9.
/// </summary>
public static class ContentWriter
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    // Names and text stay readable: "×" is written as it is, not as \u00D7.
    private static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The document's text: header, root value, footer; ends with a line end.</summary>
    public static string Write(ContentDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var sb = new StringBuilder();
        foreach (var line in document.Header) sb.Append(line).Append('\n');
        WriteItem(sb, document.Root, 0, last: true);
        foreach (var line in document.Footer) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    /// <summary>A value on one line.</summary>
    public static string WriteValue(JsonNode? node)
    {
        var sb = new StringBuilder();
        WriteInline(sb, node);
        return sb.ToString();
    }

    /// <summary>A number as content files write it: the shortest text that reads back as the same float.</summary>
    public static JsonNode Number(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "content numbers are finite");
        // -0 reads back as 0 and is written as 0.
        if (value == 0) value = 0;
        return JsonNode.Parse(value.ToString("R", CultureInfo.InvariantCulture))!;
    }

    /// <summary>Parses a value's text (comments and trailing commas allowed).</summary>
    public static JsonNode? ParseNode(string text) => JsonNode.Parse(text, null, ParseOptions);

    private static void WriteItem(StringBuilder sb, ContentLayoutItem item, int indent, bool last)
    {
        if (item.BlankBefore) sb.Append('\n');
        foreach (var c in item.Comments) Indent(sb, indent).Append(c).Append('\n');
        Indent(sb, indent);
        if (item.Key != null) sb.Append(JsonSerializer.Serialize(item.Key, StringOptions)).Append(": ");
        if (item.Children is { } children)
        {
            sb.Append(item.IsArray ? '[' : '{').Append('\n');
            for (int i = 0; i < children.Count; i++) WriteItem(sb, children[i], indent + 2, i == children.Count - 1);
            foreach (var c in item.EndComments) Indent(sb, indent + 2).Append(c).Append('\n');
            Indent(sb, indent).Append(item.IsArray ? ']' : '}');
        }
        else if (item.Raw != null) sb.Append(item.Raw);
        else WriteInline(sb, item.Value);
        if (!last) sb.Append(',');
        if (item.TrailingComment != null) sb.Append(' ').Append(item.TrailingComment);
        sb.Append('\n');
    }

    private static StringBuilder Indent(StringBuilder sb, int indent) => sb.Append(' ', indent);

    private static void WriteInline(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{ ");
                bool first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(JsonSerializer.Serialize(key, StringOptions)).Append(": ");
                    WriteInline(sb, value);
                }
                sb.Append(" }");
                break;
            case JsonArray array:
                sb.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    WriteInline(sb, array[i]);
                }
                sb.Append(']');
                break;
            default:
                var v = (JsonValue)node;
                if (v.TryGetValue<string>(out var s)) sb.Append(JsonSerializer.Serialize(s, StringOptions));
                else sb.Append(v.ToJsonString(StringOptions));
                break;
        }
    }
}
