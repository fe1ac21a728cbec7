namespace Corvane.Util;

public static partial class Utils
{
    /// <summary>
    /// Makes an object of the class registered under <paramref name="strFullyQualifiedName"/> (see
    /// <see cref="ObjectFactories"/>) with <paramref name="args"/>. None when the name is unknown or the factory
    /// yields nothing; an object that is not a <typeparamref name="T"/> is an error.
    /// </summary>
    public static T? CreateObjectInstance<T>(string strFullyQualifiedName, params object?[] args) where T : class
    {
        if (string.IsNullOrEmpty(strFullyQualifiedName)) return null;
        var created = ObjectFactories.Create(strFullyQualifiedName, args);
        return created switch
        {
            null => null,
            T t => t,
            _ => throw new InvalidCastException($"{strFullyQualifiedName} created a {created.GetType().FullName}, which is not a {typeof(T).FullName}"),
        };
    }
}
