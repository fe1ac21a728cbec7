using Engine;

namespace Corvane.Game;

/// <summary>Money to take: its value grows the wheel.</summary>
public sealed class Money : Item
{
    [SerializeField] private float _value;

    public float Value => _value;
}
