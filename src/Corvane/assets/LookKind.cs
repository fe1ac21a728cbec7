namespace Corvane.Assets;

/// <summary>What a look from the shop changes: the rider's clothes (and hat) or the wheel.</summary>
public enum LookKind
{
    Outfit = 0,
    Wheel = 1,
}
