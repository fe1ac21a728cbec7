namespace Corvane.Foundation;

/// <summary>A counting flag: blocking while more increments than decrements happened.</summary>
public interface IBlocker
{
    void Increment();
    void Decrement();
    bool IsBlocking();
}
