using System.Numerics;

namespace Engine;

/// <summary>A pointer that is down (or went up this frame): its id, screen position and movement this frame.</summary>
public readonly struct Touch
{
    /// <summary>A touch as given; nothing is checked.</summary>
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>The pointer id (0 for the mouse or first finger).</summary>
    public int FingerId { get; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame (zero in the frame it began).</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Whether it began, moved, stayed or ended this frame.</summary>
    public TouchPhase Phase { get; }
}
