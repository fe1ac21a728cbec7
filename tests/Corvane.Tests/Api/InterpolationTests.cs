/*
 * Checks the easing curves of Corvane.Motion: their end points, values in between, the fields
 * their constructors derive, and their use on vectors. The theories pass enum values and turn them
 * into curves through Interpolation.FromType, so a wrong mapping there would upset the value tests
 * too. The shared curves are static instances that the tests read and do not change.
 */
using System.Numerics;
using Corvane.Motion;
using Corvane.Util;

namespace Corvane.Tests.Api;

public sealed class InterpolationTests
{
    /// <summary>
    /// The list is kept by hand: a new curve type gets its end points checked once it is added
    /// here.
    /// </summary>
    public static TheoryData<Interpolation.Type> AllTypes() => new()
    {
        Interpolation.Type.Linear, Interpolation.Type.Exp5, Interpolation.Type.Elastic, Interpolation.Type.ElasticOut,
        Interpolation.Type.SwingOut, Interpolation.Type.Pow4In, Interpolation.Type.Pow4Out, Interpolation.Type.Pow5Out,
    };

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void SharedCurve_IsExactlyZeroAndOne_AtTheEnds(Interpolation.Type type)
    {
        var curve = Interpolation.FromType(type)!;
        // Compared without tolerance, so a curve that ends at 0.9999999 fails.
        Assert.Equal(0f, curve.Apply(0f));
        Assert.Equal(1f, curve.Apply(1f));
        Assert.Equal(3f, curve.Apply(3f, 7f, 0f));
        Assert.Equal(7f, curve.Apply(3f, 7f, 1f));
    }

    /// <summary>
    /// Assert.Same compares references: FromType must hand out the shared instance, not an equal
    /// new one.
    /// </summary>
    [Fact]
    public void FromType_MapsEachValueToTheFieldOfTheSameName()
    {
        Assert.Same(Interpolation.linear, Interpolation.FromType(Interpolation.Type.Linear));
        Assert.Same(Interpolation.exp5, Interpolation.FromType(Interpolation.Type.Exp5));
        Assert.Same(Interpolation.elastic, Interpolation.FromType(Interpolation.Type.Elastic));
        Assert.Same(Interpolation.elasticOut, Interpolation.FromType(Interpolation.Type.ElasticOut));
        Assert.Same(Interpolation.swingOut, Interpolation.FromType(Interpolation.Type.SwingOut));
        Assert.Same(Interpolation.pow4In, Interpolation.FromType(Interpolation.Type.Pow4In));
        Assert.Same(Interpolation.pow4Out, Interpolation.FromType(Interpolation.Type.Pow4Out));
        Assert.Same(Interpolation.pow5Out, Interpolation.FromType(Interpolation.Type.Pow5Out));
    }

    /// <summary>
    /// A cast lets the enum hold any int, and an unknown one gives null instead of an exception, so
    /// callers with unchecked values must test for it.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void FromType_GivesNoCurve_WhenOutOfRange(int value) =>
        Assert.Null(Interpolation.FromType((Interpolation.Type)value));

    // Reference values worked out by hand from the formulas.
    [Theory]
    [InlineData(Interpolation.Type.Linear, 0.3f, 0.3f)]
    [InlineData(Interpolation.Type.Exp5, 0.5f, 0.5f)]
    [InlineData(Interpolation.Type.SwingOut, 0.75f, 1.078125f)]
    [InlineData(Interpolation.Type.Pow4In, 0.5f, 0.0625f)]
    [InlineData(Interpolation.Type.Pow4Out, 0.5f, 0.9375f)]
    [InlineData(Interpolation.Type.Pow5Out, 0.5f, 0.96875f)]
    [InlineData(Interpolation.Type.ElasticOut, 0.5f, 0.96875f)] // 1 − 2^−5 · sin(−3.5π)
    [InlineData(Interpolation.Type.Elastic, 0.25f, 0.015625f)] // 2^−5 · sin(−3.5π) / 2
    [InlineData(Interpolation.Type.Elastic, 0.75f, 0.984375f)]
    public void SharedCurve_GivesReferenceValue(Interpolation.Type type, float a, float expected) =>
        Assert.Equal(expected, Interpolation.FromType(type)!.Apply(a), 6);

    [Fact]
    public void SwingOut_Overshoots_BeforeSettling()
    {
        float peak = 0f;
        // The samples include 0.75, where the reference value is 1.078125, so the peak clears
        // 1.05. Dividing by 100f matters: integer division would give 0 until the last step.
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Interpolation.swingOut.Apply(i / 100f));
        Assert.True(peak > 1.05f);
    }

    [Fact]
    public void Constructors_DeriveTheirStoredFields()
    {
        var exp = (Exp)Interpolation.exp5;
        Assert.Equal(2f, exp.value);
        Assert.Equal(5f, exp.power);
        // min is 2^−5 = 1/32, and scale is 1 / (1 − min) = 32/31.
        Assert.Equal(1f / 32f, exp.min);
        Assert.Equal(1f / (1f - 1f / 32f), exp.scale);

        // The stored value is the count times π with a sign that depends on the count: 7 becomes
        // −7π, while 2 below becomes +2π.
        Assert.Equal(7 * 3.1415927f * -1, ((Elastic)Interpolation.elastic).bounces);
        Assert.Equal(7 * 3.1415927f * -1, ((Elastic)Interpolation.elasticOut).bounces);
        Assert.Equal(2 * 3.1415927f, new Elastic(2f, 10f, 2, 1f).bounces);
        Assert.Equal(4, ((Pow)Interpolation.pow4In).power);
        Assert.Equal(5, ((Pow)Interpolation.pow5Out).power);
        Assert.Equal(2f, ((SwingOut)Interpolation.swingOut).scale);
    }

    /// <summary>
    /// Each half of the curve covers half the range: power 4 at 0.25 gives (2 · 0.25)^4 / 2 =
    /// 0.03125, and at 0.75 the mirror image 1 − 0.03125 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(4, 0.25f, 0.03125f)]
    [InlineData(4, 0.75f, 0.96875f)]
    [InlineData(5, 0.75f, 0.984375f)]
    [InlineData(5, 1f, 1f)]
    [InlineData(4, 0f, 0f)]
    public void Pow_EasesInAndOut(int power, float a, float expected) =>
        Assert.Equal(expected, new Pow(power).Apply(a), 6);

    [Fact]
    public void ApplyToVectors_EasesEachComponent()
    {
        // pow4In at 0.5 is 0.0625, so x = 16 · 0.0625 = 1 and y = 10 − 8 · 0.0625 = 9.5; a falling
        // component eases the same way.
        var v2 = Interpolation.pow4In.Apply(new Vector2(0, 10), new Vector2(16, 2), 0.5f);
        Assert.Equal(new Vector2(1f, 9.5f), v2);
        var v3 = Interpolation.linear.Apply(new Vector3(1, 2, 3), new Vector3(3, 2, -1), 0.25f);
        Assert.Equal(new Vector3(1.5f, 2f, 2f), v3);
    }
}
