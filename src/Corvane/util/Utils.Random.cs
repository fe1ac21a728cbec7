namespace Corvane.Util;

public static partial class Utils
{
    /// <summary>True when <paramref name="isHeadChance"/> ≥ a draw in [0, 1].</summary>
    public static bool TossCoin(IRandom random, float isHeadChance) => isHeadChance >= random.RangeFloat(0f, 1f);

    /// <inheritdoc cref="TossCoin"/>
    public static bool TossCoin01(IRandom random, float isHeadChance) => isHeadChance >= random.RangeFloat(0f, 1f);

    /// <summary>list[idx % count]; idx ≥ 0 and a non-empty list.</summary>
    public static T CyclicGet<T>(IReadOnlyList<T> list, int idx) => list[idx % list.Count];

    public static T PickRandom<T>(IReadOnlyList<T> list, IRandom rand) => list[rand.NextInt(list.Count)];

    public static T PickRandom<T>(T[] array, IRandom rand) => array[rand.NextInt(array.Length)];

    /// <summary>One value of the enumeration, picked over all its values in ascending numeric order.</summary>
    public static object PickRandomEnumValue(Type t, IRandom rand)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!t.IsEnum) throw new ArgumentException($"{t.FullName} is not an enumeration type", nameof(t));
        var values = Enum.GetValuesAsUnderlyingType(t);
        var sorted = new object[values.Length];
        var keys = new decimal[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var raw = values.GetValue(i)!;
            keys[i] = Convert.ToDecimal(raw, System.Globalization.CultureInfo.InvariantCulture);
            sorted[i] = Enum.ToObject(t, raw);
        }
        // Enum.GetValues orders by the unsigned bit pattern; negative values must come first.
        Array.Sort(keys, sorted);
        return PickRandom(sorted, rand);
    }

    public static T PickRandomEnumValue<T>(IRandom rand) where T : struct, Enum => (T)PickRandomEnumValue(typeof(T), rand);

    /// <summary>Removes and returns the last element.</summary>
    public static T Pop<T>(IList<T> l)
    {
        int last = l.Count - 1;
        var item = l[last];
        l.RemoveAt(last);
        return item;
    }

    public static T PopRandom<T>(IList<T> list, IRandom rand)
    {
        int index = rand.NextInt(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>For i from 0 to count − 1: swap i with rand.Range(i, count).</summary>
    public static void Shuffle<T>(IList<T> list, IRandom rand)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = rand.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void Shuffle<T>(T[] array, IRandom rand)
    {
        int count = array.Length;
        for (int i = 0; i < count; i++)
        {
            int j = rand.Range(i, count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
