using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>What a field's type is to the serializer and the content loader.</summary>
internal enum JsonKind : byte
{
    /// <summary>Neither written nor read: interfaces, delegates, dictionaries, runtime types without a data form.</summary>
    Unsupported,
    String,
    Bool,
    Char,
    Integer,
    Float,
    Double,
    Decimal,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    /// <summary>A [Serializable] plain class or struct (or an engine struct such as a colour): an object of its fields.</summary>
    Object,
    Array,
    List,
    // The three below are references into a scene or to shared content: content files set them, the data
    // serializer leaves them out.
    SceneObject,
    Component,
    Asset,
}

/// <summary>
/// Cached description of a type for JSON: its kind and, for plain objects, its serialized fields in order. Built
/// once per type, so writing and reading do no reflection beyond reading and setting field values.
/// </summary>
internal sealed class JsonTypeModel
{
    private static readonly ConcurrentDictionary<Type, JsonTypeModel> Models = new();
    private static readonly ConcurrentDictionary<Type, JsonFieldSet> FieldSets = new();

    private JsonTypeModel? _element;
    private int _isData = -1;

    private JsonTypeModel(Type type)
    {
        Type = type;
        Kind = Classify(type, out var element, out var code);
        ElementType = element;
        IntegerCode = code;
        IsColour = Kind == JsonKind.Object && type.IsValueType && LooksLikeColour(type);
    }

    public Type Type { get; }
    public JsonKind Kind { get; }

    /// <summary>Element type of an array or list.</summary>
    public Type? ElementType { get; }

    /// <summary>The integer type of an integer or the underlying type of an enum.</summary>
    public TypeCode IntegerCode { get; }

    /// <summary>A struct of exactly four float fields r, g, b, a: content files may also give it as "#RRGGBB[AA]".</summary>
    public bool IsColour { get; }

    public JsonTypeModel Element => _element ??= Of(ElementType!);

    public bool IsReferenceType => !Type.IsValueType;

    /// <summary>True for values the data serializer writes (everything supported except scene and asset references).</summary>
    public bool IsData
    {
        get
        {
            if (_isData < 0)
            {
                _isData = Kind switch
                {
                    JsonKind.Unsupported or JsonKind.SceneObject or JsonKind.Component or JsonKind.Asset => 0,
                    JsonKind.Array or JsonKind.List => Element.IsData ? 1 : 0,
                    _ => 1,
                };
            }
            return _isData == 1;
        }
    }

    public static JsonTypeModel Of(Type type) => Models.GetOrAdd(type, static t => new JsonTypeModel(t));

    /// <summary>The fields of any class or struct as the serializer sees them (for a top-level object or a plain object).</summary>
    public static JsonFieldSet FieldsOf(Type type) => FieldSets.GetOrAdd(type, static t => new JsonFieldSet(t));

    /// <summary>A new instance of a plain object type: its parameterless constructor, public or not.</summary>
    public static object CreateInstance(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    private static bool HasDefaultConstructor(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>A short readable name of a type for messages: <c>int</c>, <c>List&lt;Enemy&gt;</c>, <c>Vector3</c>.</summary>
    public static string NameOf(Type type)
    {
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            var name = type.Name;
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            return name + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.UInt32 when !type.IsEnum => "uint",
            TypeCode.Int64 when !type.IsEnum => "long",
            TypeCode.UInt64 when !type.IsEnum => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            TypeCode.Char => "char",
            _ => type.Name,
        };
    }

    private static JsonKind Classify(Type type, out Type? element, out TypeCode code)
    {
        element = null;
        code = TypeCode.Empty;
        if (type.IsEnum)
        {
            code = Type.GetTypeCode(Enum.GetUnderlyingType(type));
            return JsonKind.Enum;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.String: return JsonKind.String;
            case TypeCode.Boolean: return JsonKind.Bool;
            case TypeCode.Char: return JsonKind.Char;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64:
                code = Type.GetTypeCode(type);
                return JsonKind.Integer;
            case TypeCode.Single: return JsonKind.Float;
            case TypeCode.Double: return JsonKind.Double;
            case TypeCode.Decimal: return JsonKind.Decimal;
        }
        if (type == typeof(Vector2)) return JsonKind.Vector2;
        if (type == typeof(Vector3)) return JsonKind.Vector3;
        if (type == typeof(Vector4)) return JsonKind.Vector4;
        if (type == typeof(Quaternion)) return JsonKind.Quaternion;
        if (type == typeof(SceneObject)) return JsonKind.SceneObject;
        if (typeof(Component).IsAssignableFrom(type)) return JsonKind.Component;
        if (typeof(Asset).IsAssignableFrom(type)) return JsonKind.Asset;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return JsonKind.Unsupported;
            element = type.GetElementType()!;
            return Of(element).Kind == JsonKind.Unsupported ? JsonKind.Unsupported : JsonKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return Of(element).Kind == JsonKind.Unsupported ? JsonKind.Unsupported : JsonKind.List;
        }
        return IsPlainDataType(type) ? JsonKind.Object : JsonKind.Unsupported;
    }

    // A nested object is written as the object of its fields when it is plain data the project declared as such:
    // [Serializable] classes and structs (and the engine's own structs, colours among them). Runtime types are
    // left out even when [Serializable] (DateTime, Guid, dictionaries...): their fields are not a data form.
    private static bool IsPlainDataType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition || type.ContainsGenericParameters) return false;
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsPrimitive) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) != null) return false;
        if (IsRuntimeAssembly(type.Assembly)) return false;
        bool engineStruct = type.IsValueType && type.Assembly == typeof(JsonTypeModel).Assembly;
        if (!engineStruct && !type.IsDefined(typeof(SerializableAttribute), inherit: false)) return false;
        return type.IsValueType || HasDefaultConstructor(type);
    }

    private static bool IsRuntimeAssembly(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        return assembly == typeof(object).Assembly || name == "System" || name.StartsWith("System.", StringComparison.Ordinal)
               || name == "mscorlib" || name == "netstandard" || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static bool LooksLikeColour(Type type)
    {
        var fields = FieldsOf(type).Fields;
        if (fields.Length != 4) return false;
        ReadOnlySpan<string> names = ["r", "g", "b", "a"];
        for (int i = 0; i < 4; i++)
        {
            if (fields[i].Info.FieldType != typeof(float) || !string.Equals(fields[i].Name, names[i], StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }
}

/// <summary>One serialized field: its name (pre-encoded for the writer), the field and its type's model.</summary>
internal sealed class JsonField
{
    private JsonTypeModel? _model;

    public JsonField(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
        EncodedName = JsonEncodedText.Encode(info.Name, EngineJson.Encoder);
    }

    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public FieldInfo Info { get; }
    public JsonTypeModel Model => _model ??= JsonTypeModel.Of(Info.FieldType);
}

/// <summary>The serialized fields of a type in order, with a lookup by name.</summary>
internal sealed class JsonFieldSet
{
    private readonly Dictionary<string, JsonField> _byName = new(StringComparer.Ordinal);

    public JsonFieldSet(Type type)
    {
        var infos = type.IsValueType ? StructFields(type) : SerializedFields.Of(type);
        // A derived class's field hides a base field of the same name: one member per name in the JSON object.
        var list = new List<JsonField>(infos.Length);
        for (int i = 0; i < infos.Length; i++)
        {
            bool hidden = false;
            for (int j = i + 1; j < infos.Length; j++)
                if (infos[j].Name == infos[i].Name) { hidden = true; break; }
            if (!hidden) list.Add(new JsonField(infos[i]));
        }
        Fields = list.ToArray();
        foreach (var f in Fields) _byName[f.Name] = f;
    }

    public JsonField[] Fields { get; }

    public JsonField? Find(string name) => _byName.GetValueOrDefault(name);

    // Structs keep their read-only fields: a readonly struct (a colour, say) is still plain data, and setting the
    // fields of a fresh boxed copy is how it is read back.
    private static FieldInfo[] StructFields(Type type)
    {
        var declared = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var result = new List<FieldInfo>();
        foreach (var f in declared)
        {
            if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(f);
        }
        return result.ToArray();
    }
}
