namespace Corvane.Motion;

/// <summary>Power ease out: starts fast, ends slow.</summary>
public sealed class PowOut : Pow
{
    public PowOut(int power) : base(power) { }

    public override float Apply(float a) => (float)Math.Pow(a - 1f, power) * (power % 2 == 0 ? -1f : 1f) + 1f;
}
