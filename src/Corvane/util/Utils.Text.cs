using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Corvane.Util;

public static partial class Utils
{
    /// <summary>
    /// The number at the end of a name: scanning from the end, a boundary is <paramref name="separator"/> or any
    /// character that is not a decimal digit; the first <paramref name="index"/> boundaries are skipped and the
    /// digits right after the next one are read. −1 when the start of the text comes first or no digit follows.
    /// For "x12_34" with '_': index 0 gives 34, index 1 gives 12.
    /// </summary>
    public static int ParseNumFromEnd(string str, char separator, int index)
    {
        ArgumentNullException.ThrowIfNull(str);
        int skipped = 0;
        int boundary = -1;
        for (int i = str.Length - 1; i >= 0; i--)
        {
            char ch = str[i];
            if (ch != separator && char.IsAsciiDigit(ch)) continue;
            if (skipped < index) { skipped++; continue; }
            boundary = i;
            break;
        }
        if (boundary < 0) return -1;
        int start = boundary + 1;
        if (start >= str.Length || !char.IsAsciiDigit(str[start])) return -1;
        long value = 0;
        for (int i = start; i < str.Length && char.IsAsciiDigit(str[i]); i++)
        {
            value = value * 10 + (str[i] - '0');
            if (value > int.MaxValue) throw new OverflowException($"The number at the end of \"{str}\" does not fit 32 bits");
        }
        return (int)value;
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 upper-case hexadecimal characters.</summary>
    public static string GetMd5(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
        Span<byte> hash = stackalloc byte[16];
        // A checksum for names and caches, not security: MD5 is the digest the framework's callers expect.
#pragma warning disable CA5351
        MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt), hash);
#pragma warning restore CA5351
        Span<char> chars = stackalloc char[32];
        for (int i = 0; i < 16; i++)
        {
            chars[2 * i] = GetHexChar((byte)(hash[i] >> 4));
            chars[2 * i + 1] = GetHexChar(hash[i]);
        }
        return new string(chars);
    }

    /// <summary>The upper-case hexadecimal digit of the low nibble.</summary>
    public static char GetHexChar(byte b)
    {
        int n = b & 0xF;
        return (char)(n < 10 ? '0' + n : 'A' + (n - 10));
    }

    /// <summary>
    /// A value in thousands with a suffix: 1500 gives 1.5K, 1234567 gives 1.23M, 10^15 gives 1aa. At most two
    /// decimals, in the current culture; negative values are never scaled.
    /// </summary>
    public static string FormatLargeNumber(double value)
    {
        int magnitude = 0;
        while (value >= 1000)
        {
            value /= 1000;
            magnitude++;
        }
        return value.ToString("0.##", CultureInfo.CurrentCulture) + GetLargeNumberSuffix(magnitude);
    }

    /// <summary>"" for 0, K, M, B, T for 1 to 4, then aa, ab, …, az, ba, … from 5 on.</summary>
    public static string GetLargeNumberSuffix(int magnitudeIn1000s)
    {
        switch (magnitudeIn1000s)
        {
            case <= 0: return string.Empty;
            case 1: return "K";
            case 2: return "M";
            case 3: return "B";
            case 4: return "T";
        }
        int n = magnitudeIn1000s - 5;
        return string.Create(2, n, static (span, n) =>
        {
            span[0] = (char)('a' + n / 26);
            span[1] = (char)('a' + n % 26);
        });
    }

    /// <summary>The inverse of <see cref="FormatLargeNumber"/>: 2.5K gives 2500, 1aa gives 10^15, an empty text 0.</summary>
    public static double LargeNumberValue(string? largeNumber)
    {
        if (string.IsNullOrEmpty(largeNumber)) return 0;
        var numeric = largeNumber.AsSpan(0, LargeNumberStripSuffixLength(largeNumber));
        if (!double.TryParse(numeric, NumberStyles.Float, CultureInfo.CurrentCulture, out double number))
            throw new FormatException($"\"{largeNumber}\" is not a number with an optional thousands suffix");
        return number * LargeNumberSuffixMultiplier(largeNumber);
    }

    /// <summary>The length of the text up to and including its last non-letter character (0 when all letters).</summary>
    public static int LargeNumberStripSuffixLength(string largeNumber)
    {
        for (int i = largeNumber.Length - 1; i >= 0; i--)
            if (!char.IsLetter(largeNumber[i])) return i + 1;
        return 0;
    }

    /// <summary>The multiplier of the text's suffix: 1 without letters, K/M/B/T, or 10^(3·L + 78·P − 5250).</summary>
    public static double LargeNumberSuffixMultiplier(string largeNumber)
    {
        if (largeNumber.Length == 0) return 1;
        char last = largeNumber[^1];
        if (!char.IsLetter(last)) return 1;
        char l = char.ToUpperInvariant(last);
        char? before = largeNumber.Length >= 2 ? largeNumber[^2] : null;
        if (before is null || !char.IsLetter(before.Value))
        {
            switch (l)
            {
                case 'K': return 1e3;
                case 'M': return 1e6;
                case 'B': return 1e9;
                case 'T': return 1e12;
            }
        }
        // Two letters (aa = 10^15, ab = 10^18, ba = 10^93), or one unknown letter after a digit.
        int p = before is null ? 0 : char.ToUpperInvariant(before.Value);
        return Math.Pow(10, 3 * l + 78 * p - 5250);
    }

    /// <summary>"[ a, b, c ]"; an empty array gives "[  ]".</summary>
    public static string ToArrayString<T>(IReadOnlyList<T> array, ToString<T>? toString = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        var sb = new StringBuilder("[ ");
        for (int i = 0; i < array.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            var element = array[i];
            sb.Append(toString != null ? toString(element) : element?.ToString());
        }
        sb.Append(" ]");
        return sb.ToString();
    }

    /// <summary>The text before the first <paramref name="c"/>; the text itself when it has none.</summary>
    public static string RemoveAllAfterChar(string str, char c)
    {
        ArgumentNullException.ThrowIfNull(str);
        int i = str.IndexOf(c);
        return i < 0 ? str : str[..i];
    }
}
