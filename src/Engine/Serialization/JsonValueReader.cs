using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>A JSON value that does not fit the field it is meant for; the caller adds the file or the text it came from.</summary>
internal sealed class JsonValueException : Exception
{
    public JsonValueException(string member, string problem, Exception? inner = null)
        : base(string.IsNullOrEmpty(member) ? problem : $"{member}: {problem}", inner)
    {
        Member = member;
        Problem = problem;
    }

    /// <summary>Where in the object the value sits: <c>levelInfos[2].levelId</c> (empty: the value itself).</summary>
    public string Member { get; }
    public string Problem { get; }

    /// <summary>
    /// The same problem one level up: <c>Within("levelInfos")</c> of <c>[2].levelId</c> is <c>levelInfos[2].levelId</c>.
    /// Paths are composed only on the way out of a failure, so reading builds no path strings.
    /// </summary>
    public JsonValueException Within(string segment)
    {
        var member = Member.Length == 0 ? segment : Member[0] == '[' ? segment + Member : segment + "." + Member;
        return new JsonValueException(member, Problem, InnerException);
    }
}

/// <summary>
/// Turns parsed JSON values into field values of a given type. The data serializer uses it leniently (members
/// without a field are ignored, scene and asset references are not data); the content loader strictly, with
/// references resolved by its own override. Problems are <see cref="JsonValueException"/>s whose member path is
/// relative to the value being read.
/// </summary>
internal class JsonValueReader
{
    public const int MaxDepth = 64;

    /// <summary>The lenient reader of the data serializer.</summary>
    public static readonly JsonValueReader Data = new(strictMembers: false);

    protected JsonValueReader(bool strictMembers) => StrictMembers = strictMembers;

    /// <summary>Members without a field (and fields of types that cannot be set) are errors rather than ignored.</summary>
    public bool StrictMembers { get; }

    /// <summary>
    /// Whether a member holding an object is read into the field's current plain object (content files: an override
    /// of one nested value keeps the others) rather than into a new one (the data serializer: a member replaces).
    /// </summary>
    protected virtual bool MergesNestedObjects => false;

    /// <summary>Whether a field of this type takes part in reading.</summary>
    protected virtual bool Accepts(JsonTypeModel model) => model.IsData;

    /// <summary>Scene object, component and asset references; not data, so the data reader never gets here.</summary>
    protected virtual object? ReadReference(JsonElement e, JsonTypeModel model) =>
        throw new JsonValueException("", $"a {JsonTypeModel.NameOf(model.Type)} reference is not data");

    /// <summary>The value of <paramref name="e"/> as a <paramref name="model"/>; throws <see cref="JsonValueException"/>.</summary>
    public object? Read(JsonElement e, JsonTypeModel model, int depth = 0)
    {
        if (depth > MaxDepth) throw new JsonValueException("", $"nested deeper than {MaxDepth} levels");
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (model.IsReferenceType) return null;
            throw Mismatch(model, e);
        }
        switch (model.Kind)
        {
            case JsonKind.String:
                return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mismatch(model, e);
            case JsonKind.Bool:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(model, e),
                };
            case JsonKind.Char:
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s) return s[0];
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt16(out var code)) return (char)code;
                throw new JsonValueException("", $"expected one character (a string of length 1), found {Describe(e)}");
            case JsonKind.Integer:
                return ReadInteger(e, model.IntegerCode, model.Type);
            case JsonKind.Float:
                return ReadFloat(e);
            case JsonKind.Double:
                return ReadDouble(e);
            case JsonKind.Decimal:
                return e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m) ? m : throw Mismatch(model, e);
            case JsonKind.Enum:
                return ReadEnum(e, model);
            case JsonKind.Vector2 or JsonKind.Vector3 or JsonKind.Vector4 or JsonKind.Quaternion or JsonKind.Color or JsonKind.Color32:
                return ReadComposite(e, model.Kind);
            case JsonKind.Object:
                return ReadObject(e, model, depth);
            case JsonKind.Array:
                return ReadArray(e, model, depth);
            case JsonKind.List:
                return ReadList(e, model, depth);
            case JsonKind.SceneObject or JsonKind.Component or JsonKind.Asset:
                return ReadReference(e, model);
            default:
                throw new JsonValueException("", $"a {JsonTypeModel.NameOf(model.Type)} cannot be read from JSON");
        }
    }

    // Vectors, quaternions and colours: objects (or arrays) of float components.
    private object ReadComposite(JsonElement e, JsonKind kind)
    {
        switch (kind)
        {
            case JsonKind.Vector2:
            {
                Span<float> v = stackalloc float[2];
                ReadFloats(e, v, "Vector2");
                return new Vector2(v[0], v[1]);
            }
            case JsonKind.Vector3:
            {
                Span<float> v = stackalloc float[3];
                ReadFloats(e, v, "Vector3");
                return new Vector3(v[0], v[1], v[2]);
            }
            case JsonKind.Vector4:
            {
                Span<float> v = stackalloc float[4];
                ReadFloats(e, v, "Vector4");
                return new Vector4(v[0], v[1], v[2], v[3]);
            }
            case JsonKind.Quaternion:
                return ReadQuaternion(e);
            case JsonKind.Color:
            {
                Span<float> c = [0, 0, 0, 1];
                ReadRgba(e, c, bytes: false);
                return new Color(c[0], c[1], c[2], c[3]);
            }
            case JsonKind.Color32:
            {
                Span<float> c = [0, 0, 0, 255];
                ReadRgba(e, c, bytes: true);
                return new Color32((byte)c[0], (byte)c[1], (byte)c[2], (byte)c[3]);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a vector, quaternion or colour");
        }
    }

    private object ReadArray(JsonElement e, JsonTypeModel model, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(model, e);
        var array = Array.CreateInstance(model.ElementType!, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try { array.SetValue(Read(item, model.Element, depth + 1), i); }
            catch (JsonValueException x) { throw x.Within($"[{i}]"); }
            i++;
        }
        return array;
    }

    private object ReadList(JsonElement e, JsonTypeModel model, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(model, e);
        var list = (IList)Activator.CreateInstance(model.Type)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try { list.Add(Read(item, model.Element, depth + 1)); }
            catch (JsonValueException x) { throw x.Within($"[{i}]"); }
            i++;
        }
        return list;
    }

    /// <summary>Sets the members of a JSON object on the fields of <paramref name="instance"/>, in member order.</summary>
    public void ReadMembers(JsonElement e, object instance, int depth)
    {
        var type = instance.GetType();
        var fields = JsonTypeModel.FieldsOf(type);
        foreach (var property in e.EnumerateObject())
        {
            try
            {
                var field = FindField(fields, property.Name, type);
                if (field is null) continue;
                if (MergesNestedObjects && field.Model.Kind == JsonKind.Object && property.Value.ValueKind == JsonValueKind.Object
                    && field.Info.GetValue(instance) is { } current)
                {
                    // A struct comes back as a boxed copy: fill the copy, then store it.
                    if (depth + 1 > MaxDepth) throw new JsonValueException("", $"nested deeper than {MaxDepth} levels");
                    ReadMembers(property.Value, current, depth + 1);
                    field.Info.SetValue(instance, current);
                    continue;
                }
                field.Info.SetValue(instance, Read(property.Value, field.Model, depth + 1));
            }
            catch (JsonValueException x)
            {
                throw x.Within(property.Name);
            }
        }
    }

    /// <summary>The field a member sets, or none for a member to skip; strict readers throw for both cases.</summary>
    public JsonField? FindField(JsonFieldSet fields, string name, Type owner)
    {
        var field = fields.Find(name);
        if (field != null && Accepts(field.Model)) return field;
        if (!StrictMembers) return null;
        if (field is null) throw new JsonValueException("", $"{JsonTypeModel.NameOf(owner)} has no serialized field {name}");
        throw new JsonValueException("", $"a field of type {JsonTypeModel.NameOf(field.Info.FieldType)} cannot be set from a content file");
    }

    private object ReadObject(JsonElement e, JsonTypeModel model, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(model, e);
        var instance = JsonTypeModel.CreateInstance(model.Type);
        ReadMembers(e, instance, depth);
        return instance;
    }

    // "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] for a colour struct; alpha defaults to 1.
    private static readonly string[] ChannelNames = ["r", "g", "b", "a"];

    /// <summary>
    /// A colour's four channels from "#RRGGBB[AA]", [r, g, b] / [r, g, b, a] or {"r":..,"g":..,"b":..,"a":..};
    /// channels not given keep the values in <paramref name="rgba"/> (alpha opaque). Bytes (0 to 255) for Color32.
    /// </summary>
    private void ReadRgba(JsonElement e, Span<float> rgba, bool bytes)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
            {
                var text = e.GetString()!;
                if (!Color.TryParseHex(text, out var parsed))
                    throw new JsonValueException("", $"expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found \"{Shorten(text)}\"");
                if (bytes)
                {
                    var c32 = parsed.ToColor32();
                    (rgba[0], rgba[1], rgba[2], rgba[3]) = (c32.R, c32.G, c32.B, c32.A);
                }
                else
                {
                    (rgba[0], rgba[1], rgba[2], rgba[3]) = (parsed.R, parsed.G, parsed.B, parsed.A);
                }
                return;
            }
            case JsonValueKind.Array:
            {
                int n = e.GetArrayLength();
                if (n is not (3 or 4)) throw new JsonValueException("", $"expected a colour as 3 or 4 numbers, found {n}");
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    try { rgba[i] = ReadChannel(item, bytes); }
                    catch (JsonValueException x) { throw x.Within($"[{i}]"); }
                    i++;
                }
                return;
            }
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    int channel = -1;
                    for (int i = 0; i < 4; i++)
                        if (string.Equals(property.Name, ChannelNames[i], StringComparison.OrdinalIgnoreCase)) { channel = i; break; }
                    if (channel < 0)
                    {
                        if (StrictMembers) throw new JsonValueException(property.Name, $"a colour has no member {property.Name} (r, g, b, a)");
                        continue;
                    }
                    try { rgba[channel] = ReadChannel(property.Value, bytes); }
                    catch (JsonValueException x) { throw x.Within(property.Name); }
                }
                return;
            default:
                throw new JsonValueException("", $"expected a colour as \"#RRGGBB[AA]\", [r, g, b, a] or {{\"r\":..}}, found {Describe(e)}");
        }
    }

    private static float ReadChannel(JsonElement e, bool asByte) =>
        asByte ? (byte)ReadInteger(e, TypeCode.Byte, typeof(byte)) : ReadFloat(e);

    private static object ReadInteger(JsonElement e, TypeCode code, Type type)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            switch (code)
            {
                case TypeCode.SByte when e.TryGetSByte(out var v): return v;
                case TypeCode.Byte when e.TryGetByte(out var v): return v;
                case TypeCode.Int16 when e.TryGetInt16(out var v): return v;
                case TypeCode.UInt16 when e.TryGetUInt16(out var v): return v;
                case TypeCode.Int32 when e.TryGetInt32(out var v): return v;
                case TypeCode.UInt32 when e.TryGetUInt32(out var v): return v;
                case TypeCode.Int64 when e.TryGetInt64(out var v): return v;
                case TypeCode.UInt64 when e.TryGetUInt64(out var v): return v;
            }
        }
        var found = e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Describe(e);
        throw new JsonValueException("", $"expected a whole number that fits a {JsonTypeModel.NameOf(type)}, found {found}");
    }

    internal static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Parsed straight to float (not through double), so the writer's shortest form reads back bit for bit.
            if (e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            throw new JsonValueException("", $"{e.GetRawText()} is out of range for a float");
        }
        if (e.ValueKind == JsonValueKind.String && TryNamedFloat(e.GetString()!, out var named)) return (float)named;
        throw new JsonValueException("", $"expected a number, found {Describe(e)}");
    }

    private static double ReadDouble(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new JsonValueException("", $"{e.GetRawText()} is out of range for a double");
        if (e.ValueKind == JsonValueKind.String && TryNamedFloat(e.GetString()!, out var named)) return named;
        throw new JsonValueException("", $"expected a number, found {Describe(e)}");
    }

    // The writer gives non-finite numbers, which JSON has no literal for, as these strings.
    private static bool TryNamedFloat(string s, out double value)
    {
        value = s switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    private static object ReadEnum(JsonElement e, JsonTypeModel model)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var raw = ReadInteger(e, model.IntegerCode, Enum.GetUnderlyingType(model.Type));
            return Enum.ToObject(model.Type, raw);
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names only (or "A, B" for flags); a number in a string is not a name.
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(model.Type, text, ignoreCase: false, out var value))
                return value!;
            throw new JsonValueException("", $"{model.Type.Name} has no value named \"{text}\" (names: {string.Join(", ", Enum.GetNames(model.Type))})");
        }
        throw new JsonValueException("", $"expected a {model.Type.Name} value (its number or name), found {Describe(e)}");
    }

    private static readonly string[] AxisNames = ["x", "y", "z", "w"];

    // {"x":..,"y":..} (missing members are 0) or [x, y, ...] of exactly the component count.
    private void ReadFloats(JsonElement e, Span<float> values, string typeName)
    {
        values.Clear();
        if (e.ValueKind == JsonValueKind.Array)
        {
            int n = e.GetArrayLength();
            if (n != values.Length) throw new JsonValueException("", $"expected {values.Length} numbers for a {typeName}, found {n}");
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                try { values[i] = ReadFloat(item); }
                catch (JsonValueException x) { throw x.Within($"[{i}]"); }
                i++;
            }
            return;
        }
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonValueException("", $"expected a {typeName} as an object {{\"x\":..}} or an array of {values.Length} numbers, found {Describe(e)}");
        foreach (var property in e.EnumerateObject())
        {
            int axis = -1;
            for (int i = 0; i < values.Length; i++)
                if (string.Equals(property.Name, AxisNames[i], StringComparison.OrdinalIgnoreCase)) { axis = i; break; }
            if (axis < 0)
            {
                if (StrictMembers) throw new JsonValueException(property.Name, $"a {typeName} has no member {property.Name}");
                continue;
            }
            try { values[axis] = ReadFloat(property.Value); }
            catch (JsonValueException x) { throw x.Within(property.Name); }
        }
    }

    // A quaternion as its four components, or as three Euler angles in degrees (applied Z, X, Y) for a person to write.
    private Quaternion ReadQuaternion(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            Span<float> euler = stackalloc float[3];
            ReadFloats(e, euler, "rotation in Euler degrees");
            return EulerMath.FromEuler(euler[0], euler[1], euler[2]);
        }
        Span<float> q = stackalloc float[4];
        ReadFloats(e, q, "Quaternion");
        return new Quaternion(q[0], q[1], q[2], q[3]);
    }

    protected static JsonValueException Mismatch(JsonTypeModel model, JsonElement e)
    {
        var expected = model.Kind switch
        {
            JsonKind.String => "a string",
            JsonKind.Bool => "true or false",
            JsonKind.Decimal => "a number",
            JsonKind.Array or JsonKind.List => $"an array ({JsonTypeModel.NameOf(model.Type)})",
            JsonKind.Object => $"an object ({JsonTypeModel.NameOf(model.Type)})",
            _ => $"a {JsonTypeModel.NameOf(model.Type)}",
        };
        return new JsonValueException("", $"expected {expected}, found {Describe(e)}");
    }

    /// <summary>What a JSON value is, for messages: <c>a string "fast"</c>, <c>the number 3</c>, <c>an object</c>.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"a string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
