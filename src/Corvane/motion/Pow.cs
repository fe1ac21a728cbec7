namespace Corvane.Motion;

/// <summary>Power ease in and out: a^power on the way in, mirrored on the way out.</summary>
public class Pow : Interpolation
{
    public readonly int power;

    public Pow(int power) => this.power = power;

    public override float Apply(float a)
    {
        if (a <= 0.5f) return (float)Math.Pow(a * 2f, power) / 2f;
        return (float)Math.Pow((a - 1f) * 2f, power) / (power % 2 == 0 ? -2f : 2f) + 1f;
    }
}
