/*
 * Converts engine colours to raylib's bytes, or to float vectors left unclamped.
 */
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Rendering;

internal static class ColorConvert
{
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128, and 1.2 becomes
    /// 306, clamped to 255.
    /// </summary>
    public static RlColor ToRaylib(in Engine.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static System.Numerics.Vector3 Rgb(in Engine.Color c) => new(c.R, c.G, c.B);

    public static System.Numerics.Vector4 Rgba(in Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
