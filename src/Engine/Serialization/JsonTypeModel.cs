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
    /// <summary>The engine's <see cref="Engine.Color"/>: <c>{"r":..,"g":..,"b":..,"a":..}</c>; content also takes "#RRGGBB[AA]".</summary>
    Color,
    /// <summary>The engine's <see cref="Engine.Color32"/>, channels 0 to 255.</summary>
    Color32,
    /// <summary>A [Serializable] plain class or struct (or a struct of the engine's own): an object of its fields.</summary>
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
    }

    public Type Type { get; }
    public JsonKind Kind { get; }

    /// <summary>Element type of an array or list.</summary>
    public Type? ElementType { get; }

    /// <summary>The integer type of an integer or the underlying type of an enum.</summary>
    public TypeCode IntegerCode { get; }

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
        if (type == typeof(Color)) return JsonKind.Color;
        if (type == typeof(Color32)) return JsonKind.Color32;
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
    // [Serializable] classes and structs (and the engine's own structs). Runtime types are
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
}

/// <summary>One serialized field: its name (pre-encoded for the writer), the field and its type's model.</summary>
internal sealed class JsonField
{
    private JsonTypeModel? _model;

    public JsonField(FieldInfo info, string name)
    {
        Info = info;
        Name = name;
        EncodedName = JsonEncodedText.Encode(name, EngineJson.Encoder);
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
        var infos = type.IsValueType ? StructFields(type) : SerializedFields.Of(type).Select(f => (f, f.Name)).ToArray();
        // A derived class's field hides a base field of the same name: one member per name in the JSON object.
        var list = new List<JsonField>(infos.Length);
        for (int i = 0; i < infos.Length; i++)
        {
            bool hidden = false;
            for (int j = i + 1; j < infos.Length; j++)
                if (infos[j].Item2 == infos[i].Item2) { hidden = true; break; }
            if (!hidden) list.Add(new JsonField(infos[i].Item1, infos[i].Item2));
        }
        Fields = list.ToArray();
        foreach (var f in Fields) _byName[f.Name] = f;
    }

    public JsonField[] Fields { get; }

    public JsonField? Find(string name) => _byName.GetValueOrDefault(name);

    // Structs keep their read-only fields: a readonly struct is still plain data, and setting the fields of a fresh
    // boxed copy is how it is read back. A record struct's data sits in the backing fields of its public properties
    // (Rect, Bounds...): those count as fields named like the property in lower camel case ("width", "center").
    private static (FieldInfo, string)[] StructFields(Type type)
    {
        var declared = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var result = new List<(FieldInfo, string)>();
        foreach (var f in declared)
        {
            if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (f.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                if (BackingFieldProperty(type, f) is { } property) result.Add((f, char.ToLowerInvariant(property[0]) + property[1..]));
                continue;
            }
            if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add((f, f.Name));
        }
        return result.ToArray();
    }

    // "<Width>k__BackingField" of a public auto-property Width.
    private static string? BackingFieldProperty(Type type, FieldInfo field)
    {
        var name = field.Name;
        if (name.Length < 3 || name[0] != '<') return null;
        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        if (end <= 1) return null;
        var property = name[1..end];
        return type.GetProperty(property, BindingFlags.Instance | BindingFlags.Public)?.GetMethod?.IsPublic == true ? property : null;
    }
}
