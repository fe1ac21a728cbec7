using System.Numerics;

namespace Corvane.Controls;

/// <summary>Hears each drag step of a <see cref="DrawControl"/>, as a fraction of its drawing area.</summary>
public interface IDrawControlListener
{
    void OnDrag(DrawControl control, Vector2 vect);
}
