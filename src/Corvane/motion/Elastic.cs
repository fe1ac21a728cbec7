namespace Corvane.Motion;

/// <summary>Elastic ease in and out: a decaying wobble on both ends.</summary>
public class Elastic : Interpolation
{
    public readonly float value;
    public readonly float power;
    public readonly float scale;

    /// <summary>The bounce count times π, negative for an odd count (so every count starts the same way).</summary>
    public readonly float bounces;

    public Elastic(float value, float power, int bounces, float scale)
    {
        this.value = value;
        this.power = power;
        this.scale = scale;
        this.bounces = bounces * 3.1415927f * (bounces % 2 == 0 ? 1 : -1);
    }

    public override float Apply(float a)
    {
        if (a <= 0.5f)
        {
            a *= 2f;
            return (float)Math.Pow(value, power * (a - 1f)) * (float)Math.Sin(a * bounces) * scale * 0.5f;
        }
        float b = 2f * (1f - a);
        return 1f - (float)Math.Pow(value, power * (b - 1f)) * (float)Math.Sin(b * bounces) * scale * 0.5f;
    }
}
