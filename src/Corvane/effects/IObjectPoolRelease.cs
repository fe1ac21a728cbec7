namespace Corvane.Effects;

/// <summary>Takes an object back into its pool.</summary>
public interface IObjectPoolRelease<in T>
{
    void Free(T obj);
}
