using Engine;

namespace Corvane.Util;

public static partial class SceneUtils
{
    /// <summary>Replaces only the alpha of the sprite's colour.</summary>
    public static void SetAlpha(SpriteRenderer target, float alpha) => target.Color = target.Color with { A = alpha };

    /// <summary>Replaces only the alpha of the world text's colour.</summary>
    public static void SetAlpha(WorldText target, float alpha) => target.Color = target.Color with { A = alpha };

    /// <summary>Replaces only the alpha of the screen text's colour.</summary>
    public static void SetAlpha(UIText target, float alpha) => target.Color = target.Color with { A = alpha };

    /// <summary>The colour with its saturation (hue–saturation–value) replaced by <paramref name="s"/>; alpha 1.</summary>
    public static Color SetSaturation(Color color, float s)
    {
        Color.RgbToHsv(color, out float h, out _, out float v);
        return Color.HsvToRgb(h, s, v);
    }

    /// <summary>The saturation of the colour in hue–saturation–value form.</summary>
    public static float GetSaturation(Color color)
    {
        Color.RgbToHsv(color, out _, out float s, out _);
        return s;
    }
}
