using System.Globalization;

namespace Engine;

/// <summary>A 2D rectangle: the corner with the smallest coordinates, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge: <see cref="X"/> + <see cref="Width"/>.</summary>
    public float XMax => X + Width;
    /// <summary>The top edge (y up): <see cref="Y"/> + <see cref="Height"/>.</summary>
    public float YMax => Y + Height;

    /// <summary>
    /// True for a point inside; the low edges count as inside, the high edges (<see cref="XMax"/>, <see cref="YMax"/>)
    /// do not.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;

    /// <summary>The rectangle for a log line, such as "(0, 0, 64x32)" (invariant culture).</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width}x{Height})");
}
