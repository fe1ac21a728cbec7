/*
 * Pins the results of the general helpers in Utils: number text, bits, modulus, random picks,
 * timestamps and creation of objects by name. Most tests are tables of inputs and expected values
 * passed straight to one static method. Where a result depends on chance or time, the test passes
 * in its own source, either a fixed stub or a generator with a known seed, so the outcome can be
 * worked out beforehand. The object tests first fill the static ObjectFactories registry, which
 * Utils.CreateObjectInstance then reads, so each uses names of its own.
 */
using System.Globalization;
using Corvane.Util;

namespace Corvane.Tests.Api;

public sealed class UtilsTests
{
    /// <summary>
    /// The magnitude is chosen before rounding: 999.996 is below 1000, so it gets no K although it
    /// prints as 1000. 1234567 is divided by 1000 twice and cut to two decimals, giving 1.23M, and
    /// 1e15 is 1000^5, the first two-letter suffix. Negative values are not scaled.
    /// </summary>
    [Theory]
    [InlineData(999.996, "1000")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1e15, "1aa")]
    [InlineData(0, "0")]
    [InlineData(-2500, "-2500")]
    [InlineData(12.345, "12.35")]
    public void FormatLargeNumber_ScalesByThousandsWithSuffix(double value, string expected) =>
        Assert.Equal(expected, Utils.FormatLargeNumber(value));

    /// <summary>
    /// From 5 on, the suffix is a two-letter number in base 26 with a as zero: 30 - 5 = 25 gives
    /// az, and 31 - 5 = 26 carries to ba. Zero and negative magnitudes have no suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(2, "M")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void GetLargeNumberSuffix_NamesMagnitude(int magnitude, string expected) =>
        Assert.Equal(expected, Utils.GetLargeNumberSuffix(magnitude));

    /// <summary>
    /// A suffix multiplies by 1000 to its magnitude, so 1ba is 1000^31 = 1e93. A single letter is
    /// read in either case, and null or empty text counts as 0. The tolerance is relative, since
    /// large powers are inexact in a double; for an expected 0 it is 0 too.
    /// </summary>
    [Theory]
    [InlineData("2.5K", 2500)]
    [InlineData("1aa", 1e15)]
    [InlineData("3ab", 3e18)]
    [InlineData("1ba", 1e93)]
    [InlineData("7m", 7e6)]
    [InlineData("42", 42)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void LargeNumberValue_InvertsTheFormat(string? text, double expected) =>
        Assert.Equal(expected, Utils.LargeNumberValue(text), expected * 1e-12);

    [Fact]
    public void LargeNumberValue_RejectsTextWithoutNumber()
    {
        var error = Assert.Throws<FormatException>(() => Utils.LargeNumberValue("KM"));
        Assert.Contains("KM", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The index counts numbers from the end, starting at 0. A number counts only when a separator
    /// or a letter stands before it, so the bare 123 gives -1, the answer for no such number. In
    /// x12_34 the letter x is what makes 12 readable at index 1.
    /// </summary>
    [Theory]
    [InlineData("x12_34", 0, 34)]
    [InlineData("x12_34", 1, 12)]
    [InlineData("123", 0, -1)]
    [InlineData("level_7", 0, 7)]
    [InlineData("Level_12", 0, 12)]
    [InlineData("level_", 0, -1)]
    [InlineData("", 0, -1)]
    [InlineData("a1b2", 0, 2)]
    [InlineData("a1b2", 1, 1)]
    [InlineData("a1b2", 2, -1)]
    public void ParseNumFromEnd_ReadsNumberAfterBoundary(string text, int index, int expected) =>
        Assert.Equal(expected, Utils.ParseNumFromEnd(text, '_', index));

    [Fact]
    public void ParseNumFromEnd_RejectsNumberBeyond32Bits()
    {
        Assert.Equal(int.MaxValue, Utils.ParseNumFromEnd("x_2147483647", '_', 0));
        // One past int.MaxValue must throw; a wrapped result would be negative and could be taken
        // for the -1 that means no number.
        var error = Assert.Throws<OverflowException>(() => Utils.ParseNumFromEnd("x_2147483648", '_', 0));
        Assert.Contains("x_2147483648", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    public void GetMd5_IsUpperCaseHexOfUtf8Digest(string text, string expected) => Assert.Equal(expected, Utils.GetMd5(text));

    /// <summary>
    /// 0x3A has the low nibble 10, hence A, and its high nibble 3 is ignored. To print a whole
    /// byte, a caller has to shift the high nibble down first.
    /// </summary>
    [Theory]
    [InlineData(0, '0')]
    [InlineData(0x3A, 'A')]
    [InlineData(0xFF, 'F')]
    public void GetHexChar_TakesLowNibble(int b, char expected) => Assert.Equal(expected, Utils.GetHexChar((byte)b));

    [Fact]
    public void ToArrayString_BracketsWithSpaces()
    {
        // The two spaces are the padding of each bracket, which stays when there are no items
        // between them.
        Assert.Equal("[  ]", Utils.ToArrayString(Array.Empty<int>()));
        Assert.Equal("[ 1, 2, 3 ]", Utils.ToArrayString(new[] { 1, 2, 3 }));
        Assert.Equal("[ #1, #2 ]", Utils.ToArrayString(new[] { 1, 2 }, i => "#" + i));
    }

    /// <summary>
    /// The size is the bit count divided by 8, rounded up: 9 bits need a second byte, and 0 bits
    /// give an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    public void NewBitArray_HasCeilBytes(int bits, int bytes) => Assert.Equal(bytes, Utils.NewBitArray(bits).Length);

    [Fact]
    public void BitArray_SetsAndReadsBitsLowFirst()
    {
        var bits = Utils.NewBitArray(12);
        Utils.SetBit(bits, 0, true);
        Utils.SetBit(bits, 9, true);
        // Bit i is in byte i / 8 with the value 1 << (i % 8), so bit 9 is bit 1 of the second
        // byte, which becomes 2.
        Assert.Equal(new byte[] { 1, 2 }, bits);
        Assert.True(Utils.IsBitSet(bits, 9));
        Utils.SetBit(bits, 9, false);
        Assert.False(Utils.IsBitSet(bits, 9));
    }

    [Fact]
    public void BitFlags_SetAndClearOneBit_KeepingOthers()
    {
        byte b = 0b1010;
        Utils.Set(ref b, 0, true);
        Utils.Set(ref b, 3, false);
        // 1010 becomes 1011 when bit 0 is set and 0011 when bit 3 is cleared; bit 1 is left as it
        // was.
        Assert.Equal(0b0011, b);
        Assert.True(Utils.Bit(b, 1));

        short s = 0;
        // Bit 15 is the sign bit of a short, so setting it alone gives the smallest value, and
        // reading it back must work on a negative number.
        Utils.Set(ref s, 15, true);
        Assert.Equal(short.MinValue, s);
        Assert.True(Utils.Bit(s, 15));

        int i = -1;
        Utils.Set(ref i, 31, false);
        Assert.Equal(int.MaxValue, i);
        Assert.False(Utils.Bit(i, 31));
    }

    /// <summary>
    /// The result takes the sign of the modulus, unlike the % operator: 7 = -3 * -3 - 2, hence -2.
    /// The last row matters because a plain int.MinValue % -1 can throw an overflow in .NET, while
    /// 0 is expected here.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-7, 3, 2)]
    [InlineData(-3, 3, 0)]
    [InlineData(7, -3, -2)]
    [InlineData(-1, int.MaxValue, int.MaxValue - 1)] // no overflow near the limit
    [InlineData(int.MinValue, -1, 0)]
    public void Mod32_MatchesMathematicalDefinition(int x, int m, int expected) => Assert.Equal(expected, Utils.Mod(x, m));

    [Theory]
    [InlineData(-1L, long.MaxValue, long.MaxValue - 1)]
    [InlineData(-10L, 4L, 2L)]
    public void Mod64_IsNonNegativeForPositiveModulus(long x, long m, long expected) => Assert.Equal(expected, Utils.Mod(x, m));

    /// <summary>
    /// With rightDown, rows count from y = 0: 2 * 4 + 1 = 9. Without it they count from the other
    /// end: (3 - 1 - 2) * 4 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 3, false, 8)]
    [InlineData(0, 0, 4, 3, true, 0)]
    [InlineData(1, 2, 4, 3, true, 9)]
    [InlineData(1, 2, 4, 3, false, 1)]
    public void Index2Dto1D_CountsRowsFromChosenEnd(int x, int y, int w, int h, bool rightDown, int expected) =>
        Assert.Equal(expected, Utils.Index2Dto1D(x, y, w, h, rightDown));

    /// <summary>
    /// RangeFloat ignores its limits and returns the given value, so a test decides the draw
    /// itself; the other members only complete the interface.
    /// </summary>
    private sealed class FixedRandom(float value) : IRandom
    {
        public int Range(int low, int high) => low;
        public float RangeFloat(float low, float high) => value;
        public int NextInt(int max) => 0;
    }

    /// <summary>
    /// The comparison includes equality, draw &lt;= chance, so a chance of 0 still wins on a draw
    /// of exactly 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.999f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.001f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void TossCoin_IsHeadsWhenChanceReachesDraw(float chance, float draw, bool expected)
    {
        Assert.Equal(expected, Utils.TossCoin(new FixedRandom(draw), chance));
        Assert.Equal(expected, Utils.TossCoin01(new FixedRandom(draw), chance));
    }

    [Fact]
    public void Shuffle_SwapsEachPositionWithRangeDraw()
    {
        var expected = new List<int> { 1, 2, 3, 4, 5 };
        var reference = new RandomLCG(99);
        // Retraces the shuffle by hand: position i swaps with a draw from i up to the end. Both
        // sides use the same seed, so Utils.Shuffle has to ask for the same ranges in the same
        // order, for lists and arrays alike.
        for (int i = 0; i < expected.Count; i++)
        {
            int j = reference.Range(i, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        var list = new List<int> { 1, 2, 3, 4, 5 };
        Utils.Shuffle(list, new RandomLCG(99));
        var array = new[] { 1, 2, 3, 4, 5 };
        Utils.Shuffle(array, new RandomLCG(99));

        Assert.Equal(expected, list);
        Assert.Equal(expected, array);
    }

    /// <summary>
    /// The negative member exposes the sort order. Enum.GetValues orders by unsigned value, which
    /// would put Low last and make index 1 High instead of Zero.
    /// </summary>
    private enum Signed { Low = -5, Zero = 0, High = 3 }

    [Fact]
    public void Picks_UseNextIntOverTheItems()
    {
        var rng = new RandomLCG(0); // NextInt(3) of the first draw: 1013904223 % 3 = 1
        Assert.Equal("b", Utils.PickRandom(new[] { "a", "b", "c" }, new RandomLCG(0)));
        Assert.Equal(Signed.Zero, Utils.PickRandomEnumValue<Signed>(rng)); // ascending: Low, Zero, High
        // The index wraps around the length: 5 % 3 = 2.
        Assert.Equal("c", Utils.CyclicGet(new[] { "a", "b", "c" }, 5));

        var items = new List<string> { "a", "b", "c" };
        Assert.Equal("b", Utils.PopRandom(items, new RandomLCG(0)));
        // PopRandom has taken b out, leaving a and c, and Pop then removes the last item.
        Assert.Equal("c", Utils.Pop(items));
        Assert.Equal(new[] { "a" }, items);
    }

    /// <summary>
    /// 2 - 3 = -1 is raised to the bound 0, but stands when the bound is -5.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 0f, 7f)]
    [InlineData(2f, 3f, 0f, 0f)]
    [InlineData(2f, 3f, -5f, -1f)]
    public void BoundSub_StopsAtLowerBound(float value, float sub, float bound, float expected)
    {
        Utils.BoundSub(ref value, sub, bound);
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("name.suffix", '.', "name")]
    [InlineData("plain", '.', "plain")]
    [InlineData(".x", '.', "")]
    public void RemoveAllAfterChar_CutsAtFirstOccurrence(string text, char c, string expected) =>
        Assert.Equal(expected, Utils.RemoveAllAfterChar(text, c));

    /// <summary>
    /// Both members are overridden because TimeProvider derives local time from the UTC instant and
    /// the local zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    /// <summary>
    /// Fractions of a second are dropped: one day and 10.9 s give 86410. The 2027 row spans 26
    /// years with 6 leap days, 9496 days of 86400 s.
    /// </summary>
    [Theory]
    [InlineData("2001-01-01T00:00:00Z", 0, 0L)]
    [InlineData("2001-01-02T00:00:10.9Z", 0, 86_410L)]
    // Local time counts: two hours east of UTC the same instant is two hours later on the local clock.
    [InlineData("2001-01-01T00:00:00Z", 2, 7_200L)]
    [InlineData("2027-01-01T00:00:00Z", 0, 820_454_400L)]
    public void GetSystemTimestamp_CountsLocalSecondsSince2001(string utcNow, int zoneHours, long expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(zoneHours), "test", "test");
        var clock = new FixedClock(DateTimeOffset.Parse(utcNow, CultureInfo.InvariantCulture), zone);
        Assert.Equal(expected, Utils.GetSystemTimestamp(clock));
    }

    private sealed class Named { }

    [Fact]
    public void CreateObjectInstance_UsesRegisteredFactories()
    {
        ObjectFactories.Register("Tests.Named", _ => new Named());
        ObjectFactories.Register("Tests.Greeting", args => "hello " + args[0]);

        Assert.IsType<Named>(Utils.CreateObjectInstance<object>("Tests.Named"));
        // The factory runs on every call, so nothing is cached between the two results.
        Assert.NotSame(Utils.CreateObjectInstance<Named>("Tests.Named"), Utils.CreateObjectInstance<Named>("Tests.Named"));
        Assert.Equal("hello you", Utils.CreateObjectInstance<string>("Tests.Greeting", "you"));
        // An unknown or empty name gives null, whereas a known name whose object has the wrong
        // type throws.
        Assert.Null(Utils.CreateObjectInstance<object>("Tests.Unknown"));
        Assert.Null(Utils.CreateObjectInstance<object>(""));
        var error = Assert.Throws<InvalidCastException>(() => Utils.CreateObjectInstance<string>("Tests.Named"));
        Assert.Contains("Tests.Named", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each registration has its own method because the error must name both of them, and calling
    /// this one twice offers the same factory again.
    /// </summary>
    private static void RegisterTwiceFirst() => ObjectFactories.Register("Tests.Twice", _ => new Named());

    private static void RegisterTwiceSecond() => ObjectFactories.Register("Tests.Twice", _ => "other");

    [Fact]
    public void ObjectFactories_RefuseASecondFactoryForAName_NamingBoth_ButTakeTheSameOneAgain()
    {
        RegisterTwiceFirst();
        RegisterTwiceFirst();
        var e = Assert.Throws<InvalidOperationException>(RegisterTwiceSecond);
        Assert.Contains("Tests.Twice", e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(RegisterTwiceFirst), e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(RegisterTwiceSecond), e.Message, StringComparison.Ordinal);
        // The refused registration must leave the first factory in place.
        Assert.IsType<Named>(Utils.CreateObjectInstance<object>("Tests.Twice"));
    }
}
