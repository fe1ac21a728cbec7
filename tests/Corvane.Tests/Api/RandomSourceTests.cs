/*
 * Pins the random sources by exact draws, ranges and averages: RandomLCG, SimpleRNG with its
 * distributions, and SceneRandom, which forwards to the engine's source. Most tests start from a
 * fixed seed and compare against known numbers, so changing how many draws a method takes breaks
 * them as surely as changing its formula. Where a call must not advance the generator, the next
 * draw is compared with the one expected from the untouched state.
 */
using Corvane.Util;

namespace Corvane.Tests.Api;

public sealed class RandomSourceTests
{
    [Fact]
    public void RandomLCG_FromZero_FollowsTheKnownSequence()
    {
        var rng = new RandomLCG(0);
        var seq = Enumerable.Range(0, 5).Select(_ => rng.Next()).ToArray();
        // From state 0 the multiplication contributes nothing, so the first value is the
        // generator's increment, 1013904223.
        Assert.Equal(new long[] { 1013904223, 1196435762, 3519870697, 2868466484, 1649599747 }, seq);
    }

    [Fact]
    public void RandomLCG_RangeOfEqualBounds_ReturnsBoundWithoutStepping()
    {
        var rng = new RandomLCG(0);
        Assert.Equal(5, rng.Range(5, 5));
        // The first value of the sequence is still to come, so the call with equal bounds used no
        // draw.
        Assert.Equal(1013904223, rng.Next());
    }

    [Fact]
    public void RandomLCG_MapsThroughModulus()
    {
        var rng = new RandomLCG(0);
        // The three calls use up three successive draws and give 10 + 3 = 13, then 62, then 697.
        Assert.Equal(10 + (int)(1013904223L % 7), rng.Range(10, 17));
        Assert.Equal((int)(1196435762L % 100), rng.NextInt(100));
        Assert.Equal(3519870697L % 1000, rng.Next(1000));
    }

    [Fact]
    public void RandomLCG_SeededFromClock_WrapsNegative_AndStaysInRanges()
    {
        var rng = new RandomLCG(616_993_876_720_759_868); // clock ticks whose first product wraps negative
        rng.Next();
        // State is signed, and a C# remainder takes the sign of its left operand, so a product
        // that wrapped below zero leaves a negative state.
        Assert.Equal(-2482666901L, rng.State);
        bool sawNegative = false;
        for (int i = 0; i < 2000; i++)
        {
            int r = rng.Range(-3, 4);
            // The upper bound of the integer range is exclusive: Range(-3, 4) ends at 3, for
            // negative states too.
            Assert.InRange(r, -3, 3);
            Assert.InRange(rng.NextInt(10), 0, 9);
            Assert.InRange(rng.RangeFloat(2f, 3f), 2f, 3f);
            sawNegative |= rng.State < 0;
        }
        // Without this, the loop could pass on positive states alone and prove nothing about
        // negative ones.
        Assert.True(sawNegative);
    }

    [Fact]
    public void RandomLCG_RangeFloat_CanReturnExactlyOne()
    {
        // A state of 2147483646 (the largest remainder mod 2^31 − 1) rounds to 2^31 in single precision. The seed
        // is the state before it: (2147483646 − 1013904223) · 1664525⁻¹ mod 2^32.
        const long seed = 2_819_972_699;
        var rng = new RandomLCG(seed);
        // The upper bound of RangeFloat can thus be reached, so a caller that scales the result to
        // an index has to allow for it.
        Assert.Equal(1f, rng.RangeFloat(0f, 1f));
        Assert.Equal(2147483646L, rng.State);
    }

    [Fact]
    public void SimpleRNG_Default_FirstDrawMatches()
    {
        var rng = new SimpleRNG();
        // The draw combines both words modulo 2^32: the low 16 bits of Z are 8327, and 8327 *
        // 65536 + 275137954 = 820856226.
        Assert.Equal(820856226u, rng.GetUint());
        Assert.Equal(275137954u, rng.W);
        Assert.Equal(812916871u, rng.Z);
    }

    [Fact]
    public void SimpleRNG_ZeroSeeds_TakeDefaults_ExceptSingleWordSetSeed()
    {
        Assert.Equal(new SimpleRNG().GetUint(), new SimpleRNG(0).GetUint());

        var rng = new SimpleRNG(0x0000000500000007);
        // The high 32 bits of the seed go to W and the low 32 bits to Z.
        Assert.Equal((5u, 7u), (rng.W, rng.Z));
        rng.SetSeed(0, 0);
        Assert.Equal((SimpleRNG.DefaultW, SimpleRNG.DefaultZ), (rng.W, rng.Z));
        rng.SetSeed(0);
        // SetSeed with one word stores the zero as given, unlike the constructor and the two-word
        // form.
        Assert.Equal(0u, rng.W);
    }

    [Fact]
    public void SimpleRNG_UniformAndRanges_FollowTheDraw()
    {
        var a = new SimpleRNG();
        var b = new SimpleRNG();
        uint u = a.GetUint();
        // a and b start alike, so b's uniform value is built from the same u. Adding 1 keeps the
        // result above 0 even for a draw of 0.
        Assert.Equal((u + 1.0) * 2.328306435454494e-10, b.GetUniform());

        var c = new SimpleRNG();
        // The draw is below 2^31, so the cast leaves it positive, and the result is 3 + 6 = 9.
        Assert.Equal(3 + Utils.Mod(unchecked((int)820856226u), 10), c.Range(3, 13));
        Assert.Equal(7, new SimpleRNG().Range(7, 7));
        var d = new SimpleRNG();
        Assert.Equal(0.5f, d.RangeFloat(0.5f, 0.5f));
    }

    public static TheoryData<Action<SimpleRNG>, Type, string> RejectedParameters => new()
    {
        { r => r.GetBeta(0, 1), typeof(ArgumentOutOfRangeException), "Beta parameters must be positive. Received 0 and 1." },
        { r => r.GetGamma(-1, 1), typeof(ArgumentOutOfRangeException), "Shape must be positive. Received -1." },
        { r => r.GetExponential(0), typeof(ArgumentOutOfRangeException), "Mean must be positive. Received 0." },
        { r => r.GetWeibull(1, 0), typeof(ArgumentOutOfRangeException), "Shape and scale parameters must be positive. Recieved shape 1 and scale0." },
        { r => r.GetCauchy(0, -2), typeof(ArgumentException), "Scale must be positive. Received -2." },
        { r => r.GetStudentT(0), typeof(ArgumentException), "Degrees of freedom must be positive. Received 0." },
        { r => r.GetNormal(0, 0), typeof(ArgumentOutOfRangeException), "Standard deviation must be positive. Received 0." },
    };

    [Theory]
    [MemberData(nameof(RejectedParameters))]
    public void SimpleRNG_RejectsParametersBeforeDrawing(Action<SimpleRNG> call, Type errorType, string message)
    {
        var rng = new SimpleRNG();
        // Throws wants the exact type: a row that names ArgumentException would not accept the
        // derived ArgumentOutOfRangeException.
        var error = Assert.Throws(errorType, () => call(rng));
        Assert.Equal(message, error.Message);
        Assert.Equal(820856226u, rng.GetUint()); // the sequence was not touched
    }

    [Fact]
    public void SimpleRNG_Distributions_HaveTheirMeans()
    {
        var rng = new SimpleRNG(12345);
        const int n = 20000;
        // The checks below draw from one generator in turn, so adding, removing or moving a line
        // changes the samples of those after it. The fixed seed makes a run repeatable.
        double Mean(Func<double> draw) => Enumerable.Range(0, n).Select(_ => draw()).Average();

        Assert.InRange(Mean(rng.GetNormal), -0.03, 0.03);
        Assert.InRange(Mean(() => rng.GetNormal(5, 2)), 4.95, 5.05);
        Assert.InRange(Mean(() => rng.GetExponential(3)), 2.9, 3.1);
        // The bands surround the theoretical means: shape times scale for gamma, 2.5 * 2 = 5, and
        // a / (a + b) for beta, 2 / 5 = 0.4.
        Assert.InRange(Mean(() => rng.GetGamma(2.5, 2)), 4.85, 5.15);
        Assert.InRange(Mean(() => rng.GetGamma(0.5, 1)), 0.47, 0.53);
        Assert.InRange(Mean(() => rng.GetBeta(2, 3)), 0.39, 0.41);
        Assert.InRange(Mean(() => rng.GetChiSquare(4)), 3.9, 4.1);
        Assert.InRange(Mean(() => rng.GetLaplace(1, 1)), 0.95, 1.05);
        Assert.InRange(Mean(() => rng.GetWeibull(1, 2)), 1.95, 2.05);
    }

    [Fact]
    public void SceneRandom_ForwardsToEngineSource()
    {
        using var world = new GameWorld(seed: 7);
        // This source has the world's seed and must be drawn from in step with it: the same calls
        // in the same order, or the pairs drift apart.
        var expected = new Engine.RandomSource(7);
        Assert.Equal(expected.Range(0, 100), SceneRandom.Instance.NextInt(100));
        Assert.Equal(expected.Range(-5, 5), SceneRandom.Instance.Range(-5, 5));
        Assert.Equal(expected.Range(1f, 2f), SceneRandom.Instance.RangeFloat(1f, 2f));
        Assert.Same(SceneRandom.Instance, SceneRandom.Instance);
    }
}
