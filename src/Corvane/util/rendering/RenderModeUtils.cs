/*
 * Looks up one row of blend factors, depth-write flag, shader keyword and queue per mode, then
 * writes the whole row to the material, so none of these settings survives from the previous mode.
 */
using Engine;

namespace Corvane.Util;

/// <summary>Switches a material between opaque, cut-out, fading and premultiplied-transparent blending.</summary>
public static class RenderModeUtils
{
    private const int One = 1, Zero = 0, SrcAlpha = 5, OneMinusSrcAlpha = 10;

    public static void ChangeRenderMode(Material material, RenderBlendMode blendMode)
    {
        ArgumentNullException.ThrowIfNull(material);
        // The row is chosen before the first write, so an undefined mode throws with the material
        // unchanged.
        var (src, dst, zWrite, keyword, queue) = blendMode switch
        {
            RenderBlendMode.Opaque => (One, Zero, 1, null, -1),
            RenderBlendMode.Cutout => (One, Zero, 1, "_ALPHATEST_ON", 2450),
            RenderBlendMode.Fade => (SrcAlpha, OneMinusSrcAlpha, 0, "_ALPHABLEND_ON", 3000),
            RenderBlendMode.Transparent => (One, OneMinusSrcAlpha, 0, "_ALPHAPREMULTIPLY_ON", 3000),
            _ => throw new ArgumentOutOfRangeException(nameof(blendMode), blendMode, "Unknown blend mode"),
        };
        material.SetInt("_SrcBlend", src);
        material.SetInt("_DstBlend", dst);
        material.SetInt("_ZWrite", zWrite);
        // Every keyword is visited to clear the earlier mode's: Fade gives off, on, off, while
        // Opaque's null matches no name and turns all three off.
        Switch(material, "_ALPHATEST_ON", keyword);
        Switch(material, "_ALPHABLEND_ON", keyword);
        Switch(material, "_ALPHAPREMULTIPLY_ON", keyword);
        material.RenderQueue = queue;
    }

    private static void Switch(Material material, string name, string? on)
    {
        if (name == on) material.EnableKeyword(name);
        else material.DisableKeyword(name);
    }
}
