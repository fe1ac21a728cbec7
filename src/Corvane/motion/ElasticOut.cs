namespace Corvane.Motion;

/// <summary>Elastic ease out: shoots to the end and wobbles around it before settling.</summary>
public sealed class ElasticOut : Elastic
{
    public ElasticOut(float value, float power, int bounces, float scale) : base(value, power, bounces, scale) { }

    public override float Apply(float a)
    {
        // The formula is not exactly 0 at the start, so the start is pinned.
        if (a == 0f) return 0f;
        float b = 1f - a;
        return 1f - (float)Math.Pow(value, power * (b - 1f)) * (float)Math.Sin(b * bounces) * scale;
    }
}
