using System.Numerics;

namespace Engine;

/// <summary>
/// A pointer report delivered to a screen element: which pointer, where it is, how far it moved since the last
/// report, where the press began, the object the press began on (the press object) and the object under the
/// pointer now (the topmost raycast target there, or none). Positions are screen pixels, origin bottom-left.
/// </summary>
public readonly struct PointerEvent
{
    /// <summary>A report as given; the UI system makes these, tests may too.</summary>
    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition, SceneObject? pressObject, SceneObject? objectUnderPointer)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        PressObject = pressObject;
        ObjectUnderPointer = objectUnderPointer;
    }

    /// <summary>0 for the mouse or first finger, 1 for the second, and so on.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is at this report.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the previous report of this press (zero for the press itself).</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The element the press began on: the receiver of the press, its drags and its release.</summary>
    public SceneObject? PressObject { get; }

    /// <summary>The object of the topmost raycast target under the pointer at this report, or none.</summary>
    public SceneObject? ObjectUnderPointer { get; }

    /// <summary>True when the pointer is over <paramref name="obj"/> or one of its descendants.</summary>
    public bool IsOver(SceneObject obj) => ObjectUnderPointer != null && ObjectUnderPointer.Transform.IsChildOf(obj.Transform);
}
