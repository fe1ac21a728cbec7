using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The engine's JSON serializer of an object's serialized fields (<see cref="SerializedFields"/>: public fields and
/// <see cref="SerializeFieldAttribute"/> private ones, base class first, in declaration order).
/// <para>Writing gives one JSON object without whitespace. Fields marked <see cref="NonSerializedAttribute"/> and
/// fields of types it cannot write are left out. It writes strings, bool, every integer type and enums (as their
/// numbers), float/double/decimal (shortest form that reads back exactly, invariant culture; NaN and infinities as
/// the strings "NaN", "Infinity", "-Infinity"), char (as its number), Vector2/3/4 and Quaternion as
/// <c>{"x":..,"y":..}</c>, <see cref="Color"/> as <c>{"r":..,"g":..,"b":..,"a":..}</c>, arrays and
/// <c>List&lt;T&gt;</c> of those, and nested [Serializable] classes and structs (and the engine's own structs) as
/// objects of their fields; a null reference is null. Scene
/// objects, components, assets, interfaces, delegates and dictionaries are not data and are left out.</para>
/// <para>Reading into an existing object overwrites only the members present: a member replaces the field of the
/// same name (a nested object or list is built anew from its member), fields without a member keep their values,
/// members without a field are ignored. The whole text is parsed and every value converted before the first field
/// is set, so bad text throws <see cref="EngineJsonException"/> and leaves the target as it was.</para>
/// </summary>
public static class EngineJson
{
    // Readable text for save files and recordings: only what JSON itself requires is escaped.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = JsonValueReader.MaxDepth + 1 };
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = Encoder, Indented = false };
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x"), Y = JsonEncodedText.Encode("y"),
        Z = JsonEncodedText.Encode("z"), W = JsonEncodedText.Encode("w"), R = JsonEncodedText.Encode("r"),
        G = JsonEncodedText.Encode("g"), B = JsonEncodedText.Encode("b"), A = JsonEncodedText.Encode("a");

    // One buffer and writer per thread, reused: saving every few seconds allocates only the result string.
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;
    private const int KeptBufferBytes = 1 << 20;

    /// <summary>The JSON object of <paramref name="o"/>'s serialized fields, without whitespace.</summary>
    /// <exception cref="ArgumentException">The value is not an object with fields (a string, number, array...).</exception>
    /// <exception cref="EngineJsonException">Nested objects go deeper than 64 levels (an object holding itself).</exception>
    public static string ToJson(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var type = o.GetType();
        var kind = JsonTypeModel.Of(type).Kind;
        if (kind is not (JsonKind.Object or JsonKind.Unsupported or JsonKind.Component or JsonKind.Asset or JsonKind.SceneObject)
            || type.IsPrimitive || type.IsArray || o is IEnumerable)
            throw new ArgumentException($"ToJson writes the fields of an object; a {JsonTypeModel.NameOf(type)} is not one", nameof(o));

        var buffer = _buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        try
        {
            WriteObject(writer, o, JsonTypeModel.FieldsOf(type), 0);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            if (buffer.Capacity > KeptBufferBytes)
            {
                _buffer = null;
                _writer = null;
            }
        }
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> named by the members of the JSON object; other fields keep
    /// their values and members without a field are ignored. On any problem nothing is changed. Returns how many
    /// distinct fields the JSON set (0 when it names none of them).
    /// </summary>
    /// <exception cref="EngineJsonException">Malformed JSON (with line and position), a top level that is not an
    /// object, or a member whose value does not fit its field (with the member).</exception>
    public static int FromJsonOverwrite(string json, object target) => FromJsonOverwrite(json, target, out _);

    /// <summary>As <see cref="FromJsonOverwrite(string, object)"/>, also counting the members that name no field.</summary>
    public static int FromJsonOverwrite(string json, object target, out int unknownMembers)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var doc = Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new EngineJsonException($"Expected a JSON object at the top level, found {JsonValueReader.Describe(root)}");

        var fields = JsonTypeModel.FieldsOf(target.GetType());
        var reader = JsonValueReader.Data;
        // Convert everything first, assign after: a bad member leaves the target untouched.
        var plan = new List<(JsonField Field, object? Value)>();
        unknownMembers = 0;
        foreach (var member in root.EnumerateObject())
        {
            try
            {
                var field = reader.FindField(fields, member.Name, target.GetType());
                if (field is null)
                {
                    unknownMembers++;
                    continue;
                }
                plan.Add((field, reader.Read(member.Value, field.Model, 1)));
            }
            catch (JsonValueException e)
            {
                var inner = e.Within(member.Name);
                throw new EngineJsonException($"Member {inner.Member}: {inner.Problem}", member: inner.Member, inner: inner);
            }
        }
        var set = new HashSet<JsonField>();
        foreach (var (field, value) in plan)
        {
            field.Info.SetValue(target, value);
            set.Add(field);
        }
        return set.Count;
    }

    /// <summary>How many fields of <paramref name="type"/> the serializer writes (the members of its JSON object).</summary>
    public static int CountDataFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        int n = 0;
        foreach (var f in JsonTypeModel.FieldsOf(type).Fields)
        {
            if (f.Model.IsData) n++;
        }
        return n;
    }

    /// <summary>A new <typeparamref name="T"/> (made with its parameterless constructor) with the JSON's members set.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new object of <paramref name="type"/> (made with its parameterless constructor) with the JSON's members set.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        object target;
        try
        {
            target = JsonTypeModel.CreateInstance(type);
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException($"{JsonTypeModel.NameOf(type)} has no parameterless constructor to read JSON into", nameof(type), e);
        }
        FromJsonOverwrite(json, target);
        return target;
    }

    private static JsonDocument Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
            throw new EngineJsonException($"Malformed JSON at line {line}, position {position}: {FirstSentence(e.Message)}", line, position, inner: e);
        }
        if (JsonTextCheck.FindUndecodable(doc.RootElement) is { } where)
        {
            doc.Dispose();
            throw new EngineJsonException($"Text that is not valid Unicode (a lone UTF-16 surrogate) at {where}", member: where);
        }
        return doc;
    }

    // System.Text.Json's messages end with its own (0-based) location; ours says it 1-based in front.
    internal static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.');
    }

    private static void WriteObject(Utf8JsonWriter w, object o, JsonFieldSet set, int depth)
    {
        w.WriteStartObject();
        var fields = set.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (!f.Model.IsData) continue;
            w.WritePropertyName(f.EncodedName);
            WriteValue(w, f.Info.GetValue(o), f.Model, depth + 1, f.Name);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, JsonTypeModel model, int depth, string name)
    {
        if (depth > JsonValueReader.MaxDepth)
            throw new EngineJsonException($"Member {name}: objects nested deeper than {JsonValueReader.MaxDepth} levels (does an object hold itself?)", member: name);
        if (v is null)
        {
            w.WriteNullValue();
            return;
        }
        switch (model.Kind)
        {
            case JsonKind.String: w.WriteStringValue((string)v); break;
            case JsonKind.Bool: w.WriteBooleanValue((bool)v); break;
            case JsonKind.Char: w.WriteNumberValue((char)v); break;
            case JsonKind.Integer or JsonKind.Enum:
                if (model.IntegerCode == TypeCode.UInt64) w.WriteNumberValue(Convert.ToUInt64(v));
                else w.WriteNumberValue(Convert.ToInt64(v));
                break;
            case JsonKind.Float: WriteFloat(w, (float)v); break;
            case JsonKind.Double: WriteDouble(w, (double)v); break;
            case JsonKind.Decimal: w.WriteNumberValue((decimal)v); break;
            case JsonKind.Vector2:
            {
                var q = (Vector2)v;
                w.WriteStartObject();
                w.WritePropertyName(X); WriteFloat(w, q.X);
                w.WritePropertyName(Y); WriteFloat(w, q.Y);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Vector3:
            {
                var q = (Vector3)v;
                w.WriteStartObject();
                w.WritePropertyName(X); WriteFloat(w, q.X);
                w.WritePropertyName(Y); WriteFloat(w, q.Y);
                w.WritePropertyName(Z); WriteFloat(w, q.Z);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Vector4:
            {
                var q = (Vector4)v;
                WriteXyzw(w, q.X, q.Y, q.Z, q.W);
                break;
            }
            case JsonKind.Quaternion:
            {
                var q = (Quaternion)v;
                WriteXyzw(w, q.X, q.Y, q.Z, q.W);
                break;
            }
            case JsonKind.Color:
            {
                var c = (Color)v;
                w.WriteStartObject();
                w.WritePropertyName(R); WriteFloat(w, c.R);
                w.WritePropertyName(G); WriteFloat(w, c.G);
                w.WritePropertyName(B); WriteFloat(w, c.B);
                w.WritePropertyName(A); WriteFloat(w, c.A);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Color32:
            {
                var c = (Color32)v;
                w.WriteStartObject();
                w.WriteNumber(R, c.R);
                w.WriteNumber(G, c.G);
                w.WriteNumber(B, c.B);
                w.WriteNumber(A, c.A);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Object:
                WriteObject(w, v, JsonTypeModel.FieldsOf(model.Type), depth);
                break;
            // Number arrays (recordings, mesh data) are written without boxing each element.
            case JsonKind.Array when v is float[] floats:
                w.WriteStartArray();
                foreach (var f in floats) WriteFloat(w, f);
                w.WriteEndArray();
                break;
            case JsonKind.Array when v is int[] ints:
                w.WriteStartArray();
                foreach (var n in ints) w.WriteNumberValue(n);
                w.WriteEndArray();
                break;
            case JsonKind.Array or JsonKind.List:
            {
                var element = model.Element;
                w.WriteStartArray();
                var list = (IList)v;
                for (int i = 0; i < list.Count; i++) WriteValue(w, list[i], element, depth + 1, name);
                w.WriteEndArray();
                break;
            }
            default:
                // Callers skip fields that are not data; a value of such a type inside a list cannot occur either.
                w.WriteNullValue();
                break;
        }
    }

    private static void WriteXyzw(Utf8JsonWriter w, float x, float y, float z, float wv)
    {
        w.WriteStartObject();
        w.WritePropertyName(X); WriteFloat(w, x);
        w.WritePropertyName(Y); WriteFloat(w, y);
        w.WritePropertyName(Z); WriteFloat(w, z);
        w.WritePropertyName(W); WriteFloat(w, wv);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }
}
