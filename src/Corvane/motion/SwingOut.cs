namespace Corvane.Motion;

/// <summary>Swing out: overshoots past the end, then settles back onto it.</summary>
public sealed class SwingOut : Interpolation
{
    public readonly float scale;

    public SwingOut(float scale) => this.scale = scale;

    public override float Apply(float a)
    {
        float b = a - 1f;
        return b * b * ((scale + 1f) * b + scale) + 1f;
    }
}
