namespace Corvane.Util;

/// <summary>A 2D integer step or cell.</summary>
public readonly record struct Int2(int X, int Y)
{
    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);
}
