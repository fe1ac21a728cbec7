using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// One value of a <see cref="ContentDocument"/> as it is laid out in its file: an object member (with its
/// <see cref="Key"/>) or an array element, the comments on the lines above it, whether a blank line comes first, and a
/// comment after it on its own line. Its value is one of: the source text as it stands (<see cref="Raw"/>, kept
/// for values written on one line), a new value (<see cref="Value"/>, written on one line), or an object or array
/// laid out over several lines (<see cref="Children"/>, one member or element a line).
/// </summary>
public sealed class ContentLayoutItem
{
    public ContentLayoutItem(string? key = null) => Key = key;

    /// <summary>The member's name; none for an array element or the file's root.</summary>
    public string? Key { get; }

    /// <summary>Whole-line comments above the item, each as written ("// ..." or "/* ... */").</summary>
    public List<string> Comments { get; } = new();

    /// <summary>A blank line before the item (and its comments).</summary>
    public bool BlankBefore { get; set; }

    /// <summary>A comment after the item on the same line, as written.</summary>
    public string? TrailingComment { get; set; }

    /// <summary>The value's source text, unchanged; none once the value is replaced or laid out over lines.</summary>
    public string? Raw { get; private set; }

    /// <summary>A value set in code; written on one line.</summary>
    public JsonNode? Value { get; private set; }

    /// <summary>The members or elements of an object or array laid out one a line; none for a one-line value.</summary>
    public List<ContentLayoutItem>? Children { get; private set; }

    /// <summary>True when <see cref="Children"/> are an array's elements; false for an object's members.</summary>
    public bool IsArray { get; private set; }

    /// <summary>Whole-line comments after the last child, before the closing bracket.</summary>
    public List<string> EndComments { get; } = new();

    /// <summary>Keeps <paramref name="text"/> as the value's source text.</summary>
    public void SetRaw(string text)
    {
        Raw = text;
        Value = null;
        Children = null;
    }

    /// <summary>Replaces the value; it is written on one line.</summary>
    public void SetValue(JsonNode? value)
    {
        Value = value;
        Raw = null;
        Children = null;
    }

    /// <summary>Lays the value out as an object (or an array) of children, one a line.</summary>
    public List<ContentLayoutItem> SetChildren(bool isArray)
    {
        Raw = null;
        Value = null;
        IsArray = isArray;
        return Children = new List<ContentLayoutItem>();
    }

    /// <summary>The child member named <paramref name="key"/>, or none.</summary>
    public ContentLayoutItem? Member(string key)
    {
        if (Children is null || IsArray) return null;
        foreach (var c in Children)
            if (c.Key == key) return c;
        return null;
    }

    /// <summary>The value as a JSON tree (parsed from its text, or built from its children); a copy to read or change.</summary>
    public JsonNode? ToNode()
    {
        if (Raw != null) return ContentWriter.ParseNode(Raw);
        if (Children is null) return Value?.DeepClone();
        if (IsArray)
        {
            var array = new JsonArray();
            foreach (var c in Children) array.Add(c.ToNode());
            return array;
        }
        var obj = new JsonObject();
        foreach (var c in Children) obj[c.Key!] = c.ToNode();
        return obj;
    }
}
