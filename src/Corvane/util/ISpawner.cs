namespace Corvane.Util;

/// <summary>Makes instances of <typeparamref name="T"/>.</summary>
public interface ISpawner<out T>
{
    T Spawn();
}
