namespace Corvane.Util;

/// <summary>Whether a move or turn is animated or done at once.</summary>
public enum MoveOption
{
    Interpolate = 0,
    Instant = 1,
}
