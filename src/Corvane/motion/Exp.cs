namespace Corvane.Motion;

/// <summary>Exponential ease in and out: slow at both ends, fast through the middle.</summary>
public sealed class Exp : Interpolation
{
    public readonly float value;
    public readonly float power;
    public readonly float min;
    public readonly float scale;

    public Exp(float value, float power)
    {
        this.value = value;
        this.power = power;
        // The raw curve starts at value^-power; min and scale stretch it to exactly 0 … 1.
        min = (float)Math.Pow(value, -power);
        scale = 1f / (1f - min);
    }

    public override float Apply(float a)
    {
        if (a <= 0.5f) return ((float)Math.Pow(value, power * (a * 2f - 1f)) - min) * scale / 2f;
        return (2f - ((float)Math.Pow(value, -power * (a * 2f - 1f)) - min) * scale) / 2f;
    }
}
