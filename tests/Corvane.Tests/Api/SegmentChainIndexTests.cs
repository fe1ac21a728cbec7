using System.Numerics;
using Corvane.Slicing;

namespace Corvane.Tests.Api;

/// <summary>The segment index against the walk it stands for, on starts that share points, sit a hair apart or differ only by the sign of a zero.</summary>
public sealed class SegmentChainIndexTests
{
    private const float SamePointSq = 9.9999994e-11f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindFirst_GivesTheSegmentAWalkOverTheRemainingOnesWould_ThroughSwaps(int seed)
    {
        var random = new Random(seed);
        // A few points, some with zero coordinates: most starts are one of them exactly, some sit 3e-6 off one
        // (within the 1e-5 tolerance), some carry −0 for a zero, some are anywhere.
        var pool = new Vector3[12];
        for (int i = 0; i < pool.Length; i++) pool[i] = RandomPoint(random);
        pool[0] = new Vector3(0f, 0.5f, 0f);
        pool[1] = new Vector3(0.25f, 0f, -0.75f);
        Vector3 Variant(Vector3 p) => random.Next(10) switch
        {
            < 5 => p,
            < 8 => p + Axis(random.Next(3)) * 3e-6f,
            8 => new Vector3(p.X == 0f ? -0f : p.X, p.Y == 0f ? -0f : p.Y, p.Z == 0f ? -0f : p.Z),
            _ => RandomPoint(random),
        };

        const int count = 240;
        var pairs = new Vector3[2 * count];
        for (int i = 0; i < count; i++)
        {
            pairs[2 * i] = Variant(pool[random.Next(pool.Length)]);
            pairs[2 * i + 1] = pool[random.Next(pool.Length)];
        }
        var index = new SegmentChainIndex();
        // Twice over the same index: the second build must forget the first's grid and counts.
        for (int round = 0; round < 2; round++)
        {
            index.Build(pairs);
            int nearOnly = 0;
            for (int min = 1; min < count; min++)
            {
                var query = Variant(pool[random.Next(pool.Length)]);
                var (exact, first) = Walk(pairs, min, query);
                if (exact < 0 && first >= 0) nearOnly++;
                Assert.Equal(exact, index.FindExact(query, min));
                Assert.Equal(first, index.FindFirst(query, min));
                // As chaining does: the found segment (or any) moves up to the next place.
                int j = first >= 0 ? first : random.Next(min, count);
                (pairs[2 * min], pairs[2 * j]) = (pairs[2 * j], pairs[2 * min]);
                (pairs[2 * min + 1], pairs[2 * j + 1]) = (pairs[2 * j + 1], pairs[2 * min + 1]);
                index.Swap(min, j);
            }
            // Enough queries found only a near start for the grid to take over from walking.
            Assert.True(nearOnly > 20, $"only {nearOnly} near-only queries");
        }
    }

    // The first position from `min` on whose start is the point exactly, and the walk's answer (exact, else near).
    private static (int Exact, int First) Walk(Vector3[] pairs, int min, Vector3 point)
    {
        int near = -1;
        for (int pos = min; 2 * pos < pairs.Length; pos++)
        {
            var start = pairs[2 * pos];
            if (start == point) return (pos, pos);
            if (near < 0 && Vector3.DistanceSquared(start, point) < SamePointSq) near = pos;
        }
        return (-1, near);
    }

    private static Vector3 RandomPoint(Random random) =>
        new((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
