namespace Corvane.Motion;

/// <summary>No easing: the progress itself.</summary>
public sealed class Linear : Interpolation
{
    public override float Apply(float a) => a;
}
