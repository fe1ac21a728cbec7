using System.Numerics;
using Engine;

namespace Corvane.Controls;

/// <summary>A body the pick-and-throw controller can carry.</summary>
public interface IDragableRigidbody
{
    Rigidbody Rigidbody { get; }

    /// <summary>Half its size, for keeping it inside the bounds.</summary>
    Vector3 HalfExtents { get; }

    void EnableCollider(bool isEnable);
}
