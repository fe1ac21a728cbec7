using System.Text;

namespace Corvane.Util;

/// <summary>
/// A 2D view over a flat array owned by the caller (not copied). Element (x, y) is
/// array[x + width · (shift + y · sign)]: with bottom-up rows (isUpRight) row 0 is the last row of the array.
/// </summary>
public sealed class Array2D<T>
{
    private readonly T[] _array;
    private readonly int _width;
    private readonly int _height;
    private readonly int _shiftAmt;
    private readonly int _sign;

    public Array2D(T[] array, int width, int height, bool isUpRight)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (width < 0 || height < 0 || array.Length != (long)width * height) throw new ArgumentException("Wrong width and height");
        _array = array;
        _width = width;
        _height = height;
        _shiftAmt = isUpRight ? height - 1 : 0;
        _sign = isUpRight ? -1 : 1;
    }

    /// <summary>A view with an explicit row shift and direction (no size check).</summary>
    public Array2D(T[] array, int width, int height, int shiftAmt, int sign)
    {
        ArgumentNullException.ThrowIfNull(array);
        _array = array;
        _width = width;
        _height = height;
        _shiftAmt = shiftAmt;
        _sign = sign;
    }

    public int Width => _width;
    public int Height => _height;

    public T this[int x, int y]
    {
        get => _array[x + _width * (_shiftAmt + y * _sign)];
        set => _array[x + _width * (_shiftAmt + y * _sign)] = value;
    }

    /// <summary>A view over a copy of the flat array (the elements themselves are shared).</summary>
    public Array2D<T> Clone() => new((T[])_array.Clone(), _width, _height, _shiftAmt, _sign);

    /// <summary>The flat array in storage order, each element followed by ",", a line break after each row.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _array.Length; i++)
        {
            sb.Append(_array[i]).Append(',');
            if (_width > 0 && (i + 1) % _width == 0) sb.Append('\n');
        }
        return sb.ToString();
    }
}
