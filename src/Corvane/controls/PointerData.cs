using System.Numerics;

namespace Corvane.Controls;

/// <summary>What every pointer listener is told about a touch: where the pointer is, in screen pixels.</summary>
public readonly struct PointerData
{
    /// <summary>The pointer's screen position in pixels, as the engine reports it (origin bottom-left).</summary>
    public readonly Vector2 position;

    public PointerData(Vector2 position) => this.position = position;

    public override string ToString() => $"PointerData({position.X}, {position.Y})";
}
