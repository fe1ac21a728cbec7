using System.Numerics;

namespace Engine;

/// <summary>What happened to a pointer in one input event.</summary>
public enum PointerAction : byte
{
    /// <summary>The pointer went down.</summary>
    Down,
    /// <summary>The pointer moved while down.</summary>
    Move,
    /// <summary>The pointer went up.</summary>
    Up,
}

/// <summary>One pointer event from an input source: a pointer went down, moved or went up at a screen position.</summary>
/// <remarks>Screen positions are pixels with the origin at the bottom-left corner and y growing upwards.</remarks>
public readonly struct PointerSample
{
    /// <summary>A sample as given; nothing is checked.</summary>
    public PointerSample(PointerAction action, int pointerId, Vector2 position)
    {
        Action = action;
        PointerId = pointerId;
        Position = position;
    }

    /// <summary>Whether the pointer went down, moved or went up.</summary>
    public PointerAction Action { get; }

    /// <summary>0 for the left mouse button or the first finger, 1 for the second, and so on.</summary>
    public int PointerId { get; }

    /// <summary>Screen position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; }

    /// <summary>The sample for a log line, such as "Down #0 at (540, 300)".</summary>
    public override string ToString() => $"{Action} #{PointerId} at ({Position.X:0.#}, {Position.Y:0.#})";
}
