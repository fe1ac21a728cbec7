using System.Numerics;

namespace Corvane.Motion;

/// <summary>
/// An easing curve: maps a progress in [0, 1] to an eased fraction. Every curve is immutable, so the eight shared
/// curves below serve every caller; nobody needs to allocate one.
/// </summary>
public abstract class Interpolation
{
    /// <summary>The shared curves a data asset or component picks by <see cref="Type"/>.</summary>
    public enum Type
    {
        Linear = 0,
        Exp5 = 1,
        Elastic = 2,
        ElasticOut = 3,
        SwingOut = 4,
        Pow4In = 5,
        Pow4Out = 6,
        Pow5Out = 7,
    }

    // The shared curves, created once when the class is first used, in this order.
    public static readonly Interpolation linear = new Linear();
    public static readonly Interpolation exp5 = new Exp(2f, 5f);
    public static readonly Interpolation elastic = new Elastic(2f, 10f, 7, 1f);
    public static readonly Interpolation elasticOut = new ElasticOut(2f, 10f, 7, 1f);
    public static readonly Interpolation swingOut = new SwingOut(2f);
    public static readonly Interpolation pow4In = new PowIn(4);
    public static readonly Interpolation pow4Out = new PowOut(4);
    public static readonly Interpolation pow5Out = new PowOut(5);

    /// <summary>The eased fraction for progress <paramref name="a"/> (0 at 0 and 1 at 1 for every shared curve).</summary>
    public abstract float Apply(float a);

    /// <summary><c>start + (end − start) · Apply(a)</c>.</summary>
    public float Apply(float start, float end, float a) => start + (end - start) * Apply(a);

    /// <summary>Per component: <c>from + (to − from) · Apply(a)</c>.</summary>
    public Vector2 Apply(Vector2 from, Vector2 to, float a)
    {
        float f = Apply(a);
        return new Vector2(from.X + (to.X - from.X) * f, from.Y + (to.Y - from.Y) * f);
    }

    /// <summary>Per component: <c>from + (to − from) · Apply(a)</c>.</summary>
    public Vector3 Apply(Vector3 from, Vector3 to, float a)
    {
        float f = Apply(a);
        return new Vector3(from.X + (to.X - from.X) * f, from.Y + (to.Y - from.Y) * f, from.Z + (to.Z - from.Z) * f);
    }

    /// <summary>The shared curve of that type; none for a value outside the enumeration.</summary>
    public static Interpolation? FromType(Type t) => t switch
    {
        Type.Linear => linear,
        Type.Exp5 => exp5,
        Type.Elastic => elastic,
        Type.ElasticOut => elasticOut,
        Type.SwingOut => swingOut,
        Type.Pow4In => pow4In,
        Type.Pow4Out => pow4Out,
        Type.Pow5Out => pow5Out,
        _ => null,
    };
}
