using System.Numerics;

namespace Engine;

/// <summary>
/// Folds the state of a running game into one 64-bit number, value by value, in the order it is given. Floats are
/// taken by their bits, so two runs that agree on every bit agree on the hash and a run that differs anywhere almost
/// surely does not. A value type: pass it by <c>ref</c>.
/// </summary>
public struct StateHasher
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _h;

    /// <summary>An empty hash. Start from this, not from <c>default</c>, which begins at another value.</summary>
    public StateHasher() => _h = 0xCBF29CE484222325UL;

    /// <summary>Folds in one value.</summary>
    public void Add(ulong value)
    {
        _h = (_h ^ value) * Prime;
        _h ^= _h >> 29;
    }

    /// <summary>Folds in a value by its bits.</summary>
    public void Add(long value) => Add((ulong)value);
    /// <summary>Folds in a value by its bits.</summary>
    public void Add(int value) => Add((ulong)(uint)value);
    /// <summary>Folds in a value by its bits.</summary>
    public void Add(uint value) => Add((ulong)value);
    /// <summary>Folds in a flag as 1 or 0.</summary>
    public void Add(bool value) => Add(value ? 1UL : 0UL);
    /// <summary>Folds in a value by its bits, so 0 and -0 (and NaNs of different payloads) differ.</summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    /// <summary>Folds in a value by its bits, so 0 and -0 (and NaNs of different payloads) differ.</summary>
    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>Folds in X, then Y, by their bits.</summary>
    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    /// <summary>Folds in X, Y and Z by their bits.</summary>
    public void Add(Vector3 v)
    {
        Add(((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));
        Add(v.Z);
    }

    /// <summary>Folds in X, Y, Z and W by their bits.</summary>
    public void Add(Quaternion q)
    {
        Add(((ulong)BitConverter.SingleToUInt32Bits(q.X) << 32) | BitConverter.SingleToUInt32Bits(q.Y));
        Add(((ulong)BitConverter.SingleToUInt32Bits(q.Z) << 32) | BitConverter.SingleToUInt32Bits(q.W));
    }

    /// <summary>Folds in the length and each UTF-16 unit; null hashes apart from the empty string.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(ulong.MaxValue);
            return;
        }
        Add(text.Length);
        foreach (char c in text) Add((uint)c);
    }

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value
    {
        get
        {
            // A final mix, so that states differing in one low bit differ in the short per-frame trace too.
            ulong z = _h;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
