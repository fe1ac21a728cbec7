using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// The catalogue file (<c>assets/InfoDB.asset.json</c>) as the editor changes it: a level's entry is added at the
/// end, or its name brought up to date, and every other line stays as written.
/// </summary>
public static class LevelCatalogueFile
{
    public const string AssetName = "InfoDB";

    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, ContentLibrary.AssetsFolder, AssetName + ".asset.json");

    /// <summary>The level ids listed, in catalogue order.</summary>
    public static List<int> LevelIds(string text)
    {
        var ids = new List<int>();
        if (ContentWriter.ParseNode(text)?["fields"]?["levelInfos"] is JsonArray infos)
            foreach (var info in infos)
                if (info?["levelId"] is JsonValue v && v.TryGetValue<int>(out var id)) ids.Add(id);
        return ids;
    }

    /// <summary>
    /// The catalogue's text with level <paramref name="levelId"/> named <paramref name="name"/>: the entry added at the
    /// end (with the idea as its comment) when missing; none when the text already says so.
    /// </summary>
    /// <exception cref="ContentException">The file has no list of levels.</exception>
    public static string? WithLevel(string text, int levelId, string name, string idea)
    {
        var doc = ContentDocument.Parse(text, $"assets/{AssetName}.asset.json");
        var infos = doc.Root.Member("fields")?.Member("levelInfos")
                    ?? throw new ContentException($"assets/{AssetName}.asset.json", null, "levelInfos", "the catalogue has no \"levelInfos\" list laid out one entry a line");
        if (infos.Children is null)
        {
            // A list written on one line is laid out one entry a line, so the new entry gets a line of its own.
            if (infos.ToNode() is not JsonArray array)
                throw new ContentException($"assets/{AssetName}.asset.json", null, "levelInfos", "\"levelInfos\" is a list");
            var laid = infos.SetChildren(isArray: true);
            foreach (var entry in array)
            {
                var item = new ContentLayoutItem();
                item.SetValue(entry?.DeepClone());
                laid.Add(item);
            }
        }
        foreach (var item in infos.Children!)
        {
            if (item.ToNode() is not JsonObject entry || entry["levelId"] is not JsonValue v || !v.TryGetValue<int>(out var id) || id != levelId) continue;
            if (entry["name"] is JsonValue n && n.TryGetValue<string>(out var old) && old == name) return null;
            entry["name"] = name;
            item.SetValue(Ordered(entry));
            return ContentWriter.Write(doc);
        }
        var added = new ContentLayoutItem();
        added.SetValue(new JsonObject
        {
            ["levelId"] = levelId,
            ["name"] = name,
            ["levelTemplate"] = new JsonObject { ["template"] = EditableLevel.LevelPrefix + levelId.ToString(CultureInfo.InvariantCulture) },
        });
        if (idea.Length > 0) added.TrailingComment = "// " + idea;
        infos.Children!.Add(added);
        return ContentWriter.Write(doc);
    }

    // The catalogue's entries read id, name, template.
    private static JsonObject Ordered(JsonObject entry)
    {
        var ordered = new JsonObject();
        foreach (var key in new[] { "levelId", "name", "levelTemplate" })
            if (entry[key] is { } value) ordered[key] = value.DeepClone();
        foreach (var (key, value) in entry)
            if (!ordered.ContainsKey(key)) ordered[key] = value?.DeepClone();
        return ordered;
    }
}
