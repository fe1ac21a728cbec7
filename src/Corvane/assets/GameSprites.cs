using System.Numerics;
using Engine;

namespace Corvane.Assets;

/// <summary>Sprites drawn in code: a soft round dot, a popup bubble, a star, a speed streak.</summary>
public static class GameSprites
{
    /// <summary>A round dot fading out to its rim (smoke, glow, wind particles).</summary>
    public static Texture2D SoftDotTexture(int size = 64)
    {
        var t = new Texture2D(size, size, "SoftDot");
        Paint(t, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float a = Math.Clamp(1 - r, 0, 1);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        });
        return t;
    }

    /// <summary>A rounded white bubble with a soft shadowed rim, behind popup texts.</summary>
    public static Texture2D BubbleTexture(int width = 128, int height = 64)
    {
        var t = new Texture2D(width, height, "Bubble");
        float ar = (float)width / height;
        Paint(t, (x, y) =>
        {
            // Signed distance to a rounded rectangle in units of half the height.
            float px = MathF.Abs(x * ar), py = MathF.Abs(y);
            float qx = MathF.Max(px - (ar - 0.9f), 0), qy = MathF.Max(py - 0.1f, 0);
            float d = MathF.Sqrt(qx * qx + qy * qy) - 0.8f;
            float a = Math.Clamp(0.5f - d * 12f, 0, 1);
            float rim = Math.Clamp(1 - (d + 0.12f) * 10f, 0, 1);
            float shade = 0.82f + 0.18f * rim;
            return new Color(shade, shade, shade, a);
        });
        return t;
    }

    /// <summary>A five-pointed star (celebrations, sparkles).</summary>
    public static Texture2D StarTexture(int size = 64)
    {
        var t = new Texture2D(size, size, "Star");
        Paint(t, (x, y) =>
        {
            float ang = MathF.Atan2(y, x) + MathF.PI / 2;
            float r = MathF.Sqrt(x * x + y * y);
            // Radius swings between the inner and outer points five times round.
            float edge = 0.42f + 0.5f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 2.5f)), 3f);
            float a = Math.Clamp((edge - r) * 20f, 0, 1);
            return new Color(1, 1, 1, a);
        });
        return t;
    }

    public static Sprite SoftDot() => Sprite.Create(SoftDotTexture(), 64, "SoftDot");
    public static Sprite Bubble() => Sprite.Create(BubbleTexture(), 100, "Bubble");
    public static Sprite Star() => Sprite.Create(StarTexture(), 64, "Star");

    // Paints every pixel from a function of the centred coordinates in [-1, 1].
    private static void Paint(Texture2D t, Func<float, float, Color> pixel)
    {
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            float u = (x + 0.5f) / t.Width * 2 - 1, v = (y + 0.5f) / t.Height * 2 - 1;
            t.SetPixel(x, y, pixel(u, v));
        }
        t.Apply();
    }
}
