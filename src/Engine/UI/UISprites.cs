using System.Numerics;

namespace Engine;

/// <summary>
/// The screen UI's own sprites, drawn by code and built once per process: rounded rectangles (sliced, so they
/// fit any size), a rounded outline (a focus ring), a soft shadow, a disc and a ring. White, so an image's colour tints them; the edges are
/// anti-aliased by coverage. Registered for content files under the names in <see cref="Names"/>.
/// </summary>
public static class UISprites
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The names content files use: "UI.Rounded8" … "UI.Rounded48", "UI.Outline32", "UI.Shadow", "UI.Circle", "UI.Ring".</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["UI.Rounded8", "UI.Rounded16", "UI.Rounded24", "UI.Rounded32", "UI.Rounded48", "UI.Outline32", "UI.Shadow", "UI.Circle", "UI.Ring"];

    /// <summary>The sprite of one of <see cref="Names"/>.</summary>
    public static Sprite Get(string name) => name switch
    {
        "UI.Rounded8" => Rounded(8),
        "UI.Rounded16" => Rounded(16),
        "UI.Rounded24" => Rounded(24),
        "UI.Rounded32" => Rounded(32),
        "UI.Rounded48" => Rounded(48),
        "UI.Outline32" => Outline(32, 8),
        "UI.Shadow" => Shadow,
        "UI.Circle" => Circle,
        "UI.Ring" => Ring,
        _ => throw new KeyNotFoundException($"There is no UI sprite named {name}; the UI sprites are {string.Join(", ", Names)}"),
    };

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, sliced at the corners.</summary>
    public static Sprite Rounded(int radius)
    {
        if (radius < 1 || radius > 256) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A corner radius is 1 to 256 pixels");
        return Cached($"UI.Rounded{radius}", () =>
        {
            int size = radius * 2 + 4;
            var sprite = Sprite.Create(Draw(size, size, (x, y) => RoundedCoverage(x, y, size, size, radius, 0)), name: $"UI.Rounded{radius}");
            return sprite.WithBorder(new Vector4(radius + 1));
        });
    }

    /// <summary>The outline of a rounded rectangle: corners of <paramref name="radius"/> pixels, a line <paramref name="width"/> pixels wide, sliced.</summary>
    public static Sprite Outline(int radius, int width)
    {
        if (radius < 2 || radius > 256) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A corner radius is 2 to 256 pixels");
        if (width < 1 || width >= radius) throw new ArgumentOutOfRangeException(nameof(width), width, $"An outline is 1 to {radius - 1} pixels wide");
        return Cached($"UI.Outline{radius}x{width}", () =>
        {
            int size = radius * 2 + 4;
            var sprite = Sprite.Create(Draw(size, size, (x, y) =>
                RoundedCoverage(x, y, size, size, radius, 0) * (1f - RoundedCoverage(x, y, size, size, radius - width, width))),
                name: $"UI.Outline{radius}x{width}");
            return sprite.WithBorder(new Vector4(radius + 1));
        });
    }

    /// <summary>A soft shadow of a rounded rectangle: 24-pixel corners fading over 24 pixels, sliced.</summary>
    public static Sprite Shadow => Cached("UI.Shadow", () =>
    {
        const int radius = 24, blur = 24, size = (radius + blur) * 2 + 4;
        var sprite = Sprite.Create(Draw(size, size, (x, y) =>
        {
            float d = RoundedDistance(x, y, size, size, radius, blur);
            float t = Math.Clamp(1f - (d + blur * 0.5f) / blur, 0f, 1f);
            return t * t * (3 - 2 * t);
        }), name: "UI.Shadow");
        return sprite.WithBorder(new Vector4(radius + blur + 1));
    });

    /// <summary>A disc filling its square.</summary>
    public static Sprite Circle => Cached("UI.Circle", () =>
    {
        const int size = 128;
        return Sprite.Create(Draw(size, size, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) - size / 2f + 1;
            return Math.Clamp(0.5f - d, 0f, 1f);
        }), name: "UI.Circle");
    });

    /// <summary>A ring whose width is an eighth of its diameter: a radial fill of it is a progress ring.</summary>
    public static Sprite Ring => Cached("UI.Ring", () =>
    {
        const int size = 256;
        const float outer = size / 2f - 1, inner = outer - size / 8f;
        return Sprite.Create(Draw(size, size, (x, y) =>
        {
            float r = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f));
            return Math.Clamp(0.5f - (r - outer), 0f, 1f) * Math.Clamp(0.5f + (r - inner), 0f, 1f);
        }), name: "UI.Ring");
    });

    private static Sprite Cached(string name, Func<Sprite> build)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var sprite)) Cache[name] = sprite = build();
            return sprite;
        }
    }

    // White pixels whose alpha is the coverage at each pixel centre.
    private static Texture2D Draw(int width, int height, Func<float, float, float> coverage)
    {
        var texture = new Texture2D(width, height);
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage(x + 0.5f, y + 0.5f) * 255f));
        texture.Apply();
        return texture;
    }

    private static float RoundedCoverage(float x, float y, int w, int h, float radius, float inset) =>
        Math.Clamp(0.5f - RoundedDistance(x, y, w, h, radius, inset), 0f, 1f);

    // Signed distance to a rounded rectangle inset by one pixel plus `inset` from the texture's edges.
    private static float RoundedDistance(float x, float y, int w, int h, float radius, float inset)
    {
        var half = new Vector2(w, h) * 0.5f - new Vector2(1 + inset);
        var p = Vector2.Abs(new Vector2(x, y) - new Vector2(w, h) * 0.5f) - (half - new Vector2(radius));
        var outside = Vector2.Max(p, Vector2.Zero);
        return outside.Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
    }
}
