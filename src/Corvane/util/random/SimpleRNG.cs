/*
 * Turns two 32-bit state words into random integers, floats and samples of common distributions.
 * Every draw ends in GetUint, which advances both words; GetUniform scales its result, and the
 * distributions transform uniforms or build on GetNormal and GetGamma. The same seed and the same
 * order of calls therefore repeat the same results, and adding or reordering a draw shifts
 * everything after it. Nothing locks the state, so use an instance from one thread at a time.
 */
using System.Globalization;

namespace Corvane.Util;

/// <summary>
/// Marsaglia's multiply-with-carry generator on two 32-bit words, with the common distributions on top.
/// Parameter checks happen before any draw, so a rejected call leaves the sequence untouched.
/// </summary>
public sealed class SimpleRNG : IRandom
{
    public const uint DefaultW = 521288629;
    public const uint DefaultZ = 362436069;

    private uint m_w;
    private uint m_z;

    public SimpleRNG()
    {
        m_w = DefaultW;
        m_z = DefaultZ;
    }

    /// <summary>High 32 bits seed <c>m_w</c>, low 32 bits <c>m_z</c>; a zero half takes its default.</summary>
    public SimpleRNG(ulong seed) => SetSeed((uint)(seed >> 32), (uint)seed);

    internal uint W => m_w;
    internal uint Z => m_z;

    public void SetSeed(uint u, uint v)
    {
        // A zero word would stay zero for ever in GetUint, because both its product and its carry
        // would be zero.
        m_w = u != 0 ? u : DefaultW;
        m_z = v != 0 ? v : DefaultZ;
    }

    /// <summary>Sets <c>m_w</c> only, without replacing zero.</summary>
    public void SetSeed(uint u) => m_w = u;

    /// <summary>
    /// Bits 16–47 of the file time seed one word and bits 0–31 the other; SetSeed still replaces a
    /// zero half.
    /// </summary>
    public void SetSeedFromSystemTime()
    {
        long x = DateTime.UtcNow.ToFileTimeUtc();
        SetSeed((uint)(x >> 16), (uint)x);
    }

    internal uint GetUint()
    {
        unchecked
        {
            // Each word multiplies its low 16 bits and adds its high 16 as the carry: 65536
            // becomes 1, and 1 becomes the multiplier. Only the low half of m_z survives the shift
            // below, and the sum may wrap.
            m_z = 36969 * (m_z & 65535) + (m_z >> 16);
            m_w = 18000 * (m_w & 65535) + (m_w >> 16);
            return (m_z << 16) + m_w;
        }
    }

    /// <summary>A double strictly between 0 and 1.</summary>
    public double GetUniform() => (GetUint() + 1.0) * 2.328306435454494e-10;

    public int Range(int low, int high)
    {
        if (high == low) return high;
        // The cast can go negative, and Mod folds it back: Range(3, 8) with a draw of 4294967295
        // gives -1, then 4, then 7. Equal bounds return earlier, without a draw and without
        // dividing by zero.
        return unchecked(low + Utils.Mod(unchecked((int)GetUint()), unchecked(high - low)));
    }

    public int NextInt(int max) => Utils.Mod(unchecked((int)GetUint()), max);

    public float RangeFloat(float low, float high)
    {
        // Rounding to single precision can turn the largest uniforms into exactly 1, so high
        // itself can be returned.
        float f = (float)GetUniform();
        return (high - low) * f + low;
    }

    // ---- distributions -------------------------------------------------------------------------------

    /// <summary>Standard normal by Box–Muller.</summary>
    public double GetNormal()
    {
        // GetUniform never returns 0, which keeps this logarithm finite. Each call uses two
        // uniforms and keeps no second normal for later.
        double u1 = GetUniform();
        double u2 = GetUniform();
        double r = Math.Sqrt(-2.0 * Math.Log(u1));
        double theta = 2.0 * Math.PI * u2;
        return r * Math.Sin(theta);
    }

    public double GetNormal(double mean, double standardDeviation)
    {
        if (standardDeviation <= 0.0)
            throw OutOfRange(Format("Standard deviation must be positive. Received {0}.", standardDeviation));
        return mean + standardDeviation * GetNormal();
    }

    public double GetExponential() => -Math.Log(GetUniform());

    public double GetExponential(double mean)
    {
        if (mean <= 0.0) throw OutOfRange(Format("Mean must be positive. Received {0}.", mean));
        return mean * GetExponential();
    }

    /// <summary>Gamma by Marsaglia and Tsang; shapes below 1 are boosted by one and scaled back.</summary>
    public double GetGamma(double shape, double scale)
    {
        if (shape <= 0.0) throw OutOfRange(Format("Shape must be positive. Received {0}.", shape));
        if (shape >= 1.0)
        {
            // A shape of at least 1 keeps d at 2/3 or more, so the root is real. For shape 1, c is
            // about 0.408, and an x of -3 gives a negative v and is drawn again.
            double d = shape - 1.0 / 3.0;
            double c = 1.0 / Math.Sqrt(9.0 * d);
            while (true)
            {
                double x, v;
                do
                {
                    x = GetNormal();
                    v = 1.0 + c * x;
                } while (v <= 0.0);
                v = v * v * v;
                double u = GetUniform();
                double xSquared = x * x;
                // The cheap polynomial test accepts most candidates without computing logarithms;
                // a rejected one restarts with a new normal, so the number of draws varies.
                if (u < 1.0 - 0.0331 * xSquared * xSquared || Math.Log(u) < 0.5 * xSquared + d * (1.0 - v + Math.Log(v)))
                    return scale * d * v;
            }
        }
        // Shape + 1 exceeds 1, so this recurses only once; unit scale here leaves scale to be
        // applied once, below. Shape 0.5 draws with shape 1.5 and multiplies by w squared.
        double g = GetGamma(shape + 1.0, 1.0);
        double w = GetUniform();
        return scale * g * Math.Pow(w, 1.0 / shape);
    }

    /// <summary>
    /// GetGamma does the check, so its message shows the halved value: -3 degrees are reported as
    /// shape -1.5.
    /// </summary>
    public double GetChiSquare(double degreesOfFreedom) => GetGamma(0.5 * degreesOfFreedom, 2.0);

    public double GetInverseGamma(double shape, double scale) => 1.0 / GetGamma(shape, 1.0 / scale);

    public double GetWeibull(double shape, double scale)
    {
        if (shape <= 0.0 || scale <= 0.0)
            throw OutOfRange(Format("Shape and scale parameters must be positive. Recieved shape {0} and scale{1}.", shape, scale));
        return scale * Math.Pow(-Math.Log(GetUniform()), 1.0 / shape);
    }

    public double GetCauchy(double median, double scale)
    {
        if (scale <= 0) throw new ArgumentException(Format("Scale must be positive. Received {0}.", scale));
        double p = GetUniform();
        return median + scale * Math.Tan(Math.PI * (p - 0.5));
    }

    public double GetStudentT(double degreesOfFreedom)
    {
        if (degreesOfFreedom <= 0)
            throw new ArgumentException(Format("Degrees of freedom must be positive. Received {0}.", degreesOfFreedom));
        double y1 = GetNormal();
        // A chi-square draw, made after the normal; dividing it by the degrees of freedom scales
        // the denominator.
        double y2 = GetGamma(0.5 * degreesOfFreedom, 2.0);
        return y1 / Math.Sqrt(y2 / degreesOfFreedom);
    }

    public double GetLaplace(double mean, double scale)
    {
        double u = GetUniform();
        // Both branches take the logarithm of a value in (0, 1]: u = 0.25 gives mean - 0.693 ·
        // scale, 0.75 the mirror image, and 0.5 the mean.
        return u < 0.5 ? mean + scale * Math.Log(2.0 * u) : mean - scale * Math.Log(2.0 * (1.0 - u));
    }

    /// <summary>
    /// mu and sigma describe the normal before exponentiation; GetNormal rejects a sigma that is
    /// not positive.
    /// </summary>
    public double GetLogNormal(double mu, double sigma) => Math.Exp(GetNormal(mu, sigma));

    public double GetBeta(double a, double b)
    {
        if (a <= 0.0 || b <= 0.0) throw OutOfRange(Format("Beta parameters must be positive. Received {0} and {1}.", a, b));
        double u = GetGamma(a, 1.0);
        double v = GetGamma(b, 1.0);
        // Both gammas have the same scale, which cancels in the ratio.
        return u / (u + v);
    }

    private static string Format(string pattern, params object[] args) => string.Format(CultureInfo.CurrentCulture, pattern, args);

    // The message is the whole text (no parameter suffix), so callers see exactly what went wrong.
    private static ArgumentOutOfRangeException OutOfRange(string message) => new(message, (Exception?)null);
}
