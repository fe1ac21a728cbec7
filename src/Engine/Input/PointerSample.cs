using System.Numerics;

namespace Engine;

/// <summary>What happened to a pointer in one input event.</summary>
public enum PointerAction : byte
{
    Down,
    Move,
    Up,
}

/// <summary>One pointer event from an input source: a pointer went down, moved or went up at a screen position.</summary>
/// <remarks>Screen positions are pixels with the origin at the bottom-left corner and y growing upwards.</remarks>
public readonly struct PointerSample
{
    public PointerSample(PointerAction action, int pointerId, Vector2 position)
    {
        Action = action;
        PointerId = pointerId;
        Position = position;
    }

    public PointerAction Action { get; }

    /// <summary>0 for the left mouse button or the first finger, 1 for the second, and so on.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; }

    public override string ToString() => $"{Action} #{PointerId} at ({Position.X:0.#}, {Position.Y:0.#})";
}
