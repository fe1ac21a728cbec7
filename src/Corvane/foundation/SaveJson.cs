/*
 * Converts an object's serialized fields to a flat JSON object and back, matching them by field
 * name through SerializedFields. Reading goes through TryOverwrite, which runs Apply twice, first
 * on a throwaway instance and then on the real target, so a rejected text leaves the target's
 * values as they were.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Corvane.Foundation;

// BRIDGE until the engine's JSON serializer is merged: numbers, booleans and texts of the serialized fields only.
internal static class SaveJson
{
    public static string ToJson(object o)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var f in SerializedFields.Of(o.GetType()))
        {
            var v = f.GetValue(o);
            // Invariant culture keeps a decimal comma out of the JSON; a null string or a type not
            // listed gives null, and the field is left out.
            string? text = v switch
            {
                int or byte or long or short => Convert.ToString(v, CultureInfo.InvariantCulture),
                bool b => b ? "true" : "false",
                float x => x.ToString("R", CultureInfo.InvariantCulture),
                string s => JsonSerializer.Serialize(s),
                _ => null,
            };
            if (text is null) continue;
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(f.Name).Append("\":").Append(text);
        }
        return sb.Append('}').ToString();
    }

    public static bool TryOverwrite(string json, object target, out string? problem)
    {
        // Needs a parameterless constructor, which may be private; without one this throws to the
        // caller, being outside the try.
        var scratch = Activator.CreateInstance(target.GetType(), nonPublic: true)!;
        try
        {
            // Throws on the first value that does not fit, for example 300 for a byte field,
            // before the target is touched.
            Apply(json, scratch);
            Apply(json, target);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void Apply(string json, object target)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var f = SerializedFields.Find(target.GetType(), p.Name);
            // Names without a matching field are skipped, and fields absent from the text keep
            // their values.
            if (f is null) continue;
            object value = f.FieldType == typeof(int) ? p.Value.GetInt32()
                : f.FieldType == typeof(byte) ? p.Value.GetByte()
                : f.FieldType == typeof(bool) ? p.Value.GetBoolean()
                : f.FieldType == typeof(float) ? p.Value.GetSingle()
                : f.FieldType == typeof(string) ? p.Value.GetString()!
                : throw new FormatException($"{p.Name} has an unsupported type");
            f.SetValue(target, value);
        }
    }
}
