using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// One entry of a level being edited: an instance of a reusable template (or, rarely, a plain object) at a place on
/// the road, turned about the up axis. Immutable: an edit makes a new piece, so the history keeps whole states.
/// <see cref="Source"/> is the entry as it stood in the file; an unchanged piece is written back exactly as it was.
/// </summary>
public sealed record LevelPiece(int Id, string Template, Vector3 Position, float Yaw, JsonObject Node, ContentLayoutItem? Source, bool Changed)
{
    /// <summary>The entry's JSON as it is to be written: the file's own for an unchanged piece, else the node with the new placement.</summary>
    public JsonObject ToNode()
    {
        var node = (JsonObject)Node.DeepClone();
        if (!Changed) return node;
        var transform = node["transform"] as JsonObject;
        if (transform is null)
        {
            transform = new JsonObject();
            node["transform"] = transform;
        }
        transform["position"] = new JsonArray(ContentWriter.Number(Position.X), ContentWriter.Number(Position.Y), ContentWriter.Number(Position.Z));
        var euler = ReadVector(transform["rotation"]);
        if (Yaw != 0 || euler.X != 0 || euler.Z != 0)
            transform["rotation"] = new JsonArray(ContentWriter.Number(euler.X), ContentWriter.Number(Yaw), ContentWriter.Number(euler.Z));
        else transform.Remove("rotation");
        return node;
    }

    /// <summary>The piece read from one entry of a level's children.</summary>
    public static LevelPiece FromEntry(int id, ContentLayoutItem entry)
    {
        if (entry.ToNode() is not JsonObject node)
            throw new ContentException("", null, null, "a level's children are objects");
        string template = node["template"] is JsonValue t && t.TryGetValue<string>(out var name) ? name
            : node["name"] is JsonValue n && n.TryGetValue<string>(out var objectName) ? objectName : "(object)";
        var transform = node["transform"] as JsonObject;
        var position = ReadVector(transform?["position"]);
        var rotation = ReadVector(transform?["rotation"]);
        return new LevelPiece(id, template, position, rotation.Y, node, entry, Changed: false);
    }

    /// <summary>A new instance of <paramref name="template"/>.</summary>
    public static LevelPiece Create(int id, string template, Vector3 position, float yaw) =>
        new(id, template, Clean(position), yaw, new JsonObject { ["template"] = template }, null, Changed: true);

    /// <summary>The same entry moved and turned; it is written anew.</summary>
    public LevelPiece With(Vector3 position, float yaw) => this with { Position = Clean(position), Yaw = NormalizeYaw(yaw), Changed = true };

    /// <summary>A copy as a new entry (no comments of its own).</summary>
    public LevelPiece Copy(int id, Vector3 position) => this with { Id = id, Position = Clean(position), Source = null, Changed = true };

    // -0 is written as 0 and reads back as 0: keep it 0 from the start, so a piece equals its reading.
    private static Vector3 Clean(Vector3 v) => new(v.X == 0 ? 0 : v.X, v.Y == 0 ? 0 : v.Y, v.Z == 0 ? 0 : v.Z);

    public static float NormalizeYaw(float yaw)
    {
        yaw %= 360f;
        if (yaw < 0) yaw += 360f;
        return yaw == 360f ? 0 : yaw;
    }

    private static Vector3 ReadVector(JsonNode? node)
    {
        float At(JsonNode? n) => n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0f;
        return node switch
        {
            JsonArray a => new Vector3(a.Count > 0 ? At(a[0]) : 0, a.Count > 1 ? At(a[1]) : 0, a.Count > 2 ? At(a[2]) : 0),
            JsonObject o => new Vector3(At(o["x"]), At(o["y"]), At(o["z"])),
            _ => Vector3.Zero,
        };
    }
}
