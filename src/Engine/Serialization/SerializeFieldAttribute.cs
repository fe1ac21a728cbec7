namespace Engine;

/// <summary>Marks a private field as editor-set: content files may set it, the serializer writes it, instantiation copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
