using Engine;

namespace Corvane.Assets;

/// <summary>The shop's pictures of the looks, drawn in code: a rider's bust in the outfit, a wheel in its design.</summary>
internal static class LookIcons
{
    private const int Size = 128;
    private static readonly Color Outline = new(0.17f, 0.13f, 0.22f, 1f);

    /// <summary>Head, headgear and shirt of <paramref name="look"/> (y runs up, the picture's centre at 0).</summary>
    public static Texture2D Outfit(string name, CharacterKit.Look look)
    {
        var t = new Texture2D(Size, Size, name);
        GameSprites.Paint(t, (x, y) =>
        {
            // Front to back: hat, face, shirt; each with a thin dark rim.
            float shirt = MathF.Min(GameSprites.RoundBox(x, y + 0.55f, 0.5f, 0.32f, 0.14f), GameSprites.Capsule(x, y, -0.5f, -0.42f, 0.5f, -0.42f, 0.12f));
            float face = GameSprites.RoundBox(x, y - 0.1f, 0.3f, 0.28f, 0.1f);
            float hat = float.MaxValue;
            Color hatColor = look.Hair;
            if (look.TopHat)
            {
                hat = MathF.Min(GameSprites.RoundBox(x, y - 0.42f, 0.44f, 0.05f, 0.03f), GameSprites.RoundBox(x, y - 0.66f, 0.27f, 0.24f, 0.03f));
                hatColor = look.Shoes;
                if (MathF.Abs(y - 0.52f) < 0.05f && MathF.Abs(x) < 0.26f) hatColor = look.Trim ?? Palette.Flesh;
            }
            else if (look.Crown)
            {
                float band = GameSprites.RoundBox(x, y - 0.5f, 0.3f, 0.08f, 0.02f);
                float points = float.MaxValue;
                for (int i = -2; i <= 2; i++) points = MathF.Min(points, GameSprites.Capsule(x, y, i * 0.13f, 0.55f, i * 0.13f, 0.72f, 0.045f));
                hat = MathF.Min(band, points);
                hatColor = Palette.Gold;
            }
            else if (look.Helmet)
            {
                hat = MathF.Max(GameSprites.Capsule(x, y, -0.05f, 0.3f, 0.05f, 0.3f, 0.38f), -(y - 0.22f));
                if (MathF.Abs(x) < 0.05f && y > 0.25f) hatColor = Palette.White;
            }
            if (hat < 0.03f) return Shade(hat, hatColor);
            if (face < 0.03f)
            {
                bool eye = MathF.Abs(MathF.Abs(x) - 0.12f) < 0.04f && MathF.Abs(y - 0.08f) < 0.06f;
                return Shade(face, eye ? Palette.Eye : look.Skin);
            }
            if (shirt < 0.03f) return Shade(shirt, y < -0.62f ? look.Pants : look.Shirt);
            return new Color(1, 1, 1, 0);
        });
        return t;
    }

    /// <summary>A wheel seen from the side: the tyre with its pattern, the hub, the axle.</summary>
    public static Texture2D Wheel(string name, Color tyre, Color hub, Color axle, Color? pattern, int patternCount, bool checker)
    {
        var t = new Texture2D(Size, Size, name);
        GameSprites.Paint(t, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float d = r - 0.9f;
            if (d > 0.03f) return new Color(1, 1, 1, 0);
            Color c;
            if (r > 0.62f)
            {
                c = tyre;
                if (pattern is { } p && patternCount > 0)
                {
                    float turn = (MathF.Atan2(y, x) / MathF.Tau + 1f) * patternCount;
                    int cell = (int)MathF.Floor(turn);
                    float within = turn - cell;
                    bool on = checker ? (cell + (r > 0.76f ? 1 : 0)) % 2 == 0 : within < 0.45f && r > 0.68f && r < 0.86f;
                    if (on) c = p;
                }
            }
            else if (r > 0.2f) c = hub;
            else c = axle;
            return Shade(d, c);
        });
        return t;
    }

    // The colour inside a shape, darkening to the outline at its edge (d: signed distance, about one unit = half the picture).
    private static Color Shade(float d, Color fill)
    {
        float alpha = Math.Clamp((0.03f - d) * Size * 0.5f, 0f, 1f);
        var c = d > -0.02f ? Outline : fill;
        return c with { A = alpha };
    }
}
