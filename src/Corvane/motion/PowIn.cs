namespace Corvane.Motion;

/// <summary>Power ease in: starts slow, ends fast.</summary>
public sealed class PowIn : Pow
{
    public PowIn(int power) : base(power) { }

    public override float Apply(float a) => (float)Math.Pow(a, power);
}
