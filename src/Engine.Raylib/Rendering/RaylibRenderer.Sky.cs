using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>The sky gradient behind everything: zenith colour down to the horizon, then the haze below it.</summary>
    private static void DrawSky(Camera cam, RenderEnvironment? env, int w, int h)
    {
        var top = env?.SkyTopColor ?? new Engine.Color(0.36f, 0.56f, 0.93f, 1f);
        var horizon = env?.SkyHorizonColor ?? new Engine.Color(1f, 0.80f, 0.62f, 1f);
        var ground = env?.GroundColor ?? new Engine.Color(0.93f, 0.70f, 0.56f, 1f);
        RL.ClearBackground(ColorConvert.ToRaylib(horizon));

        // Where the horizon crosses the screen: a far point straight ahead at eye height.
        var t = cam.Transform;
        var flat = t.Forward with { Y = 0 };
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = t.Forward.Y < 0 ? -h : 2 * h;
        else
        {
            var far = t.Position + Vector3.Normalize(flat) * cam.FarClipPlane * 0.5f;
            var sp = cam.WorldToScreenPoint(far);
            horizonY = h - sp.Y; // raylib counts pixels from the top
        }
        int hy = (int)Math.Clamp(horizonY, -h, 2f * h);
        if (hy > 0)
        {
            // Zenith colour at the top of the screen, melting into the horizon colour just above the horizon.
            int haze = Math.Max(1, h / 40);
            int upper = Math.Max(0, hy - haze);
            var mid = Engine.Color.Lerp(top, horizon, 0.6f);
            if (upper > 0) RL.DrawRectangleGradientV(0, 0, w, upper, ColorConvert.ToRaylib(top), ColorConvert.ToRaylib(mid));
            RL.DrawRectangleGradientV(0, upper, w, hy - upper, ColorConvert.ToRaylib(upper > 0 ? mid : top), ColorConvert.ToRaylib(horizon));
        }
        if (hy < h)
        {
            int band = Math.Max(1, h / 3);
            RL.DrawRectangleGradientV(0, hy, w, band, ColorConvert.ToRaylib(horizon), ColorConvert.ToRaylib(ground));
            if (hy + band < h) RL.DrawRectangle(0, hy + band, w, h - hy - band, ColorConvert.ToRaylib(ground));
        }
    }
}
