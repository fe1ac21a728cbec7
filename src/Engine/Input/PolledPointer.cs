using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a pointer that a platform reports as a state per poll (button down or not, where it is) into pointer events.
/// A press is placed where the pointer was at the poll before, and any movement since follows as a drag: the press
/// came first and the move after it (a finger that lands and swipes at once), so the drag carries the whole move. A
/// release moves to where it happened first. Moves while the pointer is up are not events.
/// </summary>
public sealed class PolledPointer
{
    private readonly int _pointerId;
    private bool _hasLast;
    private Vector2 _last;

    /// <summary>Makes events for pointer <paramref name="pointerId"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="pointerId"/> is outside 0 to <see cref="InputState.MaxPointers"/> - 1.</exception>
    public PolledPointer(int pointerId = 0)
    {
        if ((uint)pointerId >= InputState.MaxPointers)
            throw new ArgumentOutOfRangeException(nameof(pointerId), pointerId, $"Pointer ids are 0 to {InputState.MaxPointers - 1}");
        _pointerId = pointerId;
    }

    /// <summary>True while the pointer is down, as far as the events made so far say.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Adds the events that take the pointer from its last sample to this one.</summary>
    public void Sample(bool down, Vector2 position, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (down && !IsDown)
        {
            IsDown = true;
            var at = _hasLast ? _last : position;
            into.Add(InputEvent.Pointer(PointerAction.Down, _pointerId, at));
            if (position != at) into.Add(InputEvent.Pointer(PointerAction.Move, _pointerId, position));
        }
        else if (down && position != _last) into.Add(InputEvent.Pointer(PointerAction.Move, _pointerId, position));
        else if (!down && IsDown)
        {
            IsDown = false;
            if (position != _last) into.Add(InputEvent.Pointer(PointerAction.Move, _pointerId, position));
            into.Add(InputEvent.Pointer(PointerAction.Up, _pointerId, position));
        }
        _last = position;
        _hasLast = true;
    }
}
