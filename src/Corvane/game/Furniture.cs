using Corvane.Slicing;
using Engine;

namespace Corvane.Game;

/// <summary>A piece of furniture the wheel cuts in two; cutting it pays its money value.</summary>
public sealed class Furniture : SliceableObject
{
    [SerializeField] private float _moneyValue;

    public float MoneyValue => _moneyValue;
}
