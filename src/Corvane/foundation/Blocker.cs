namespace Corvane.Foundation;

/// <summary>A counter that blocks while it is above zero; decrementing at zero is a caller's error.</summary>
public sealed class Blocker : IBlocker
{
    private int _value;

    public void Increment() => _value++;

    public void Decrement()
    {
        if (_value <= 0) throw new ArgumentException("value is 0");
        _value--;
    }

    public bool IsBlocking() => _value > 0;
}
