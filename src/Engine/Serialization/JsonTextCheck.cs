using System.Text.Json;

namespace Engine;

/// <summary>
/// Finds text in a parsed JSON document that .NET cannot turn into a string: a lone UTF-16 surrogate written as an
/// escape (<c>"\ud800"</c> without its pair) parses, but reading it throws later, wherever it is read. Checked once
/// after parsing, so such a file is a clear error at load instead of a crash in whatever reads it.
/// </summary>
internal static class JsonTextCheck
{
    /// <summary>The path of the first undecodable member name or string ("objects[2].name"), or none.</summary>
    public static string? FindUndecodable(JsonElement element) => Find(element, "");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : (path.Length == 0 ? "(top level)" : path);
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, $"{path}[{i}]") is { } found) return found;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return (path.Length == 0 ? "" : path + ".") + "(a member name)";
                    }
                    if (Find(member.Value, path.Length == 0 ? name : path + "." + name) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement element)
    {
        try
        {
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
