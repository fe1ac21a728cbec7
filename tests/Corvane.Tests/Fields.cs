using Engine;

namespace Corvane.Tests;

/// <summary>Sets editor-set fields by name, as content loading does.</summary>
internal static class Fields
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var f = SerializedFields.Find(target.GetType(), field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no serialized field {field}");
        f.SetValue(target, value);
        return target;
    }
}
