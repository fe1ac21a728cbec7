using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A linear RGBA colour of four floats, each normally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1, 1, 1, 1);
    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>Transparent black (0, 0, 0, 0); also the default value.</summary>
    public static Color Clear => new(0, 0, 0, 0);
    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static Color Red => new(1, 0, 0, 1);
    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static Color Green => new(0, 1, 0, 1);
    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>Opaque yellow (1, 0.92, 0.016, 1).</summary>
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    /// <summary>Opaque mid grey (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The channels as (R, G, B, A) in X, Y, Z, W.</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The colour of (R, G, B, A) given as X, Y, Z, W.</summary>
    public static Color FromVector4(in Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Component-wise interpolation, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(in Color a, in Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel by channel product (tinting), alpha included.</summary>
    public static Color operator *(in Color a, in Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>Every channel, alpha included, times <paramref name="s"/>.</summary>
    public static Color operator *(in Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>The colour of hue, saturation and value (each in [0, 1]), alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        // Hue wraps instead of clamping: 1.25 becomes 0.25 and -0.25 becomes 0.75.
        h = h - MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        if (s <= 0f) return new Color(v, v, v, 1f);
        float sector = h * 6f;
        // The remainder matters when a tiny negative hue rounds up to exactly 1 above: sector 6
        // then becomes 0, which is red again.
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        // p is the lowest channel, q falls and t rises across the sector. For h = 0.5, s = 1, v =
        // 1 the sector is 3 and f is 0, so p = 0, q = 1 and the result is (0, 1, 1), cyan.
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public static void RgbToHsv(in Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        // Black has no saturation; the test also avoids dividing by zero.
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue, so 0 is reported and the divisions by delta below are skipped.
        if (delta <= 0f) { h = 0f; return; }
        float hue;
        // Red spans both ends of the hue circle, so a negative offset is lifted by 6. Magenta (1,
        // 0, 1) gives -1 + 6 = 5, hence h = 5/6.
        if (max == c.R) hue = (c.G - c.B) / delta + (c.G < c.B ? 6f : 0f);
        else if (max == c.G) hue = (c.B - c.R) / delta + 2f;
        else hue = (c.R - c.G) / delta + 4f;
        h = hue / 6f;
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim().TrimStart('#');
        // Short form doubles each digit: "F80" becomes "FF8800".
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and an opaque FF fills the lowest one,
        // matching the RRGGBBAA layout unpacked below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>A colour from "#RRGGBB[AA]"; throws a <see cref="FormatException"/> naming the text otherwise.</summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour of the form #RRGGBB or #RRGGBBAA");

    /// <summary>
    /// "#RRGGBBAA", each channel clamped to [0, 1] and rounded to a byte; <see cref="FromHex"/> reads it back.
    /// </summary>
    public string ToHex() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>The colour in bytes, each channel clamped to [0, 1] and rounded.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 127.5 and then 128, while 2 gives 510 and then 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>The colour for a log line, such as "RGBA(1, 0.5, 0, 1)" (invariant culture).</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
