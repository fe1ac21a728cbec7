namespace Corvane.UI;

/// <summary>The constant-speed scale walk of the press-feedback delegates.</summary>
internal static class ScaleDrift
{
    /// <summary>
    /// Moves <paramref name="scale"/> at <paramref name="speed"/> per second up to <paramref name="high"/> or down
    /// to <paramref name="low"/>, stopping exactly on the bound (<paramref name="arrived"/>). False, with the
    /// scale untouched, when it already stands at or beyond the bound it moves to.
    /// </summary>
    public static bool Step(ref float scale, bool up, float low, float high, float speed, float dt, out bool arrived)
    {
        arrived = false;
        if (up)
        {
            if (scale >= high) return false;
            scale += speed * dt;
            if (scale >= high) { scale = high; arrived = true; }
        }
        else
        {
            if (scale <= low) return false;
            scale -= speed * dt;
            if (scale <= low) { scale = low; arrived = true; }
        }
        return true;
    }
}
