namespace Engine.Raylib.Desktop;

/// <summary>Where a window goes on a monitor: a size that fits it, and a position that keeps the window on it.</summary>
public static class WindowFit
{
    /// <summary>The first window takes at most this share of the monitor's height (and width), leaving room for panels.</summary>
    public const float MaxMonitorShare = 0.9f;

    /// <summary>
    /// The largest size of the aspect of <paramref name="width"/>×<paramref name="height"/> that is no larger than
    /// asked and at most <see cref="MaxMonitorShare"/> of the monitor in either direction (never below
    /// <paramref name="minSide"/> on its short side). A monitor of unknown size (0) changes nothing.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minSide = 180)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A window needs a size");
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        double scale = Math.Min(1.0, Math.Min(monitorWidth * MaxMonitorShare / width, monitorHeight * MaxMonitorShare / height));
        int w = (int)Math.Floor(width * scale), h = (int)Math.Floor(height * scale);
        // Keep the aspect exact where rounding allows: the height follows the rounded width.
        h = Math.Min(h, (int)Math.Round(w * (double)height / width));
        if (Math.Min(w, h) < minSide)
        {
            double up = (double)minSide / Math.Min(w, h);
            w = (int)Math.Round(w * up);
            h = (int)Math.Round(h * up);
        }
        return (w, h);
    }

    /// <summary>
    /// The remembered position when the window's title bar area (its top-left 100×40 pixels, or less for a small
    /// window) still lies on the monitor's area; otherwise the position that centres the window on it.
    /// </summary>
    public static (int X, int Y) Place(int? x, int? y, int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        int grabW = Math.Min(100, width), grabH = Math.Min(40, height);
        if (x is int px && y is int py
            && px >= monitorX && py >= monitorY
            && px + grabW <= monitorX + monitorWidth && py + grabH <= monitorY + monitorHeight)
            return (px, py);
        return (monitorX + Math.Max(0, (monitorWidth - width) / 2), monitorY + Math.Max(0, (monitorHeight - height) / 2));
    }
}
