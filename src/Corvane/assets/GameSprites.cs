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

    /// <summary>
    /// A pointing hand (index finger up, the others folded), white with a dark rim: the start hint's finger.
    /// </summary>
    public static Texture2D HandTexture(int size = 192)
    {
        var t = new Texture2D(size, size, "Hand");
        const float rim = 0.075f;
        PaintShape(t, (x, y) => HandDistance(x, y), rim, Palette.White, new Color(0.17f, 0.13f, 0.22f, 1f));
        return t;
    }

    // Signed distance to the hand's outline: a union of a palm, three folded knuckles, the index finger, the
    // thumb and a cuff.
    private static float HandDistance(float x, float y)
    {
        float d = Capsule(x, y, -0.12f, 0.0f, -0.12f, 0.74f, 0.17f);                  // index finger
        d = MathF.Min(d, RoundBox(x - 0.08f, y + 0.30f, 0.36f, 0.34f, 0.18f));          // palm
        d = MathF.Min(d, Capsule(x, y, 0.10f, -0.04f, 0.10f, 0.10f, 0.15f));            // middle knuckle
        d = MathF.Min(d, Capsule(x, y, 0.27f, -0.08f, 0.27f, 0.04f, 0.14f));            // ring knuckle
        d = MathF.Min(d, Capsule(x, y, 0.41f, -0.14f, 0.41f, -0.04f, 0.12f));           // little knuckle
        d = MathF.Min(d, Capsule(x, y, -0.20f, -0.36f, -0.46f, -0.06f, 0.13f));         // thumb
        d = MathF.Min(d, RoundBox(x - 0.08f, y + 0.72f, 0.30f, 0.10f, 0.05f));          // cuff
        return d;
    }

    /// <summary>A circular arrow (an arc of about 300 degrees ending in a head): the retry icon.</summary>
    public static Texture2D RetryTexture(int size = 160)
    {
        var t = new Texture2D(size, size, "Retry");
        PaintShape(t, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float ang = MathF.Atan2(y, x) * 180f / MathF.PI; // -180..180, 0 to the right, counter-clockwise
            float ring = MathF.Abs(r - 0.58f) - 0.14f;
            // The gap sits at the upper right, between 20 and 75 degrees; the head points along the arc.
            float gap = ang is > 20f and < 75f ? 1f : -1f;
            float arc = gap > 0 ? 1f : ring;
            float head = Triangle(x, y, 0.58f + 0.32f, 0.12f, 0.58f - 0.32f, 0.12f, 0.62f, 0.52f);
            return MathF.Min(arc, head);
        }, 0f, Color.White, Color.White);
        return t;
    }

    internal static float Capsule(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    internal static float RoundBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Negative inside the triangle (a, b, c), roughly the distance to its nearest edge.
    private static float Triangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        static float Edge(float px, float py, float x0, float y0, float x1, float y1)
        {
            float ex = x1 - x0, ey = y1 - y0, len = MathF.Sqrt(ex * ex + ey * ey);
            return ((px - x0) * ey - (py - y0) * ex) / len;
        }
        float e0 = Edge(px, py, ax, ay, bx, by), e1 = Edge(px, py, bx, by, cx, cy), e2 = Edge(px, py, cx, cy, ax, ay);
        // The winding decides the sign; take the side that holds the centroid as inside.
        float gx = (ax + bx + cx) / 3, gy = (ay + by + cy) / 3;
        float s = Edge(gx, gy, ax, ay, bx, by) > 0 ? -1f : 1f;
        return MathF.Max(MathF.Max(s * e0, s * e1), s * e2);
    }

    // Paints a shape from its signed distance with 4×4 samples a pixel: fill inside, a rim of the given width
    // along the edge, anti-aliased by coverage.
    private static void PaintShape(Texture2D t, Func<float, float, float> distance, float rimWidth, Color fill, Color rimColor)
    {
        const int n = 4;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int outer = 0, inner = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float u = (x + (sx + 0.5f) / n) / t.Width * 2 - 1, v = (y + (sy + 0.5f) / n) / t.Height * 2 - 1;
                        float d = distance(u, v);
                        if (d < 0) outer++;
                        if (d < -rimWidth) inner++;
                    }
                if (outer == 0) { t.SetPixel(x, y, new Color(1, 1, 1, 0)); continue; }
                float k = (float)inner / outer;
                var c = new Color(rimColor.R + (fill.R - rimColor.R) * k, rimColor.G + (fill.G - rimColor.G) * k,
                    rimColor.B + (fill.B - rimColor.B) * k, (float)outer / (n * n));
                t.SetPixel(x, y, c);
            }
        t.Apply();
    }

    /// <summary>A white cog with eight teeth and a hole: the settings button's icon.</summary>
    public static Texture2D GearTexture(int size = 128)
    {
        var t = new Texture2D(size, size, "Gear");
        float aa = 2.5f / size * 2;
        Paint(t, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float ang = MathF.Atan2(y, x);
            // Square-ish teeth: the rim steps out where the cosine of eight times the angle is high.
            float tooth = Math.Clamp((MathF.Cos(ang * 8f) - 0.2f) * 4f, 0f, 1f);
            float outer = 0.7f + 0.22f * tooth;
            float a = Math.Clamp((outer - r) / aa, 0, 1) * Math.Clamp((r - 0.3f) / aa, 0, 1);
            return new Color(1, 1, 1, a);
        });
        return t;
    }

    public static Sprite Gear() => Sprite.Create(GearTexture(), 100, "Gear");

    public static Sprite SoftDot() => Sprite.Create(SoftDotTexture(), 64, "SoftDot");
    public static Sprite Bubble() => Sprite.Create(BubbleTexture(), 100, "Bubble");
    public static Sprite Star() => Sprite.Create(StarTexture(), 64, "Star");
    public static Sprite Hand() => Sprite.Create(HandTexture(), 100, "Hand");
    public static Sprite Retry() => Sprite.Create(RetryTexture(), 100, "Retry");

    /// <summary>Edge glow border, in pixels: the sliced sprite keeps the glow this wide at any screen size.</summary>
    public const int EdgeGlowBorder = 96;

    /// <summary>
    /// A white frame that is opaque at the edges and fades to nothing 96 pixels in, sliced so it stretches over any
    /// screen: the danger flash at the screen's edges.
    /// </summary>
    public static Sprite EdgeGlow()
    {
        const int b = EdgeGlowBorder, size = b * 2 + 2;
        var t = new Texture2D(size, size, "EdgeGlow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), MathF.Min(y + 0.5f, size - y - 0.5f));
                float a = Math.Clamp(1f - d / b, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        t.Apply();
        return Sprite.Create(t, 100, "EdgeGlow").WithBorder(new Vector4(b));
    }

    /// <summary>A gold coin with a darker rim and a bright "k" slot: the money counter's icon.</summary>
    public static Texture2D CoinTexture(int size = 96)
    {
        var t = new Texture2D(size, size, "Coin");
        Paint(t, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float a = Math.Clamp((1f - r) * size * 0.5f, 0, 1);
            var gold = new Color(1f, 0.82f, 0.25f, 1f);
            var rim = new Color(0.85f, 0.55f, 0.1f, 1f);
            var c = r > 0.78f ? rim : gold;
            // A raised band across the face.
            if (r < 0.6f && MathF.Abs(y + x * 0.3f) < 0.14f) c = new Color(1f, 0.95f, 0.7f, 1f);
            return c with { A = a };
        });
        return t;
    }

    public static Sprite Coin() => Sprite.Create(CoinTexture(), 100, "Coin");

    /// <summary>Two rounded bars: the pause button's icon.</summary>
    public static Texture2D PauseTexture(int size = 96)
    {
        var t = new Texture2D(size, size, "PauseIcon");
        Paint(t, (x, y) =>
        {
            float d = MathF.Min(RoundBox(x - 0.32f, y, 0.14f, 0.62f, 0.1f), RoundBox(x + 0.32f, y, 0.14f, 0.62f, 0.1f));
            return new Color(1, 1, 1, Math.Clamp(0.5f - d * size * 0.5f, 0, 1));
        });
        return t;
    }

    public static Sprite PauseIcon() => Sprite.Create(PauseTexture(), 100, "PauseIcon");

    // Paints every pixel from a function of the centred coordinates in [-1, 1].
    internal static void Paint(Texture2D t, Func<float, float, Color> pixel)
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
