namespace Engine.Raylib.Rendering;

/// <summary>
/// Picks the resolution the world is drawn at from how long frames take: a machine that cannot draw the frame in
/// time gets fewer world pixels, one with time to spare gets them back, up to <see cref="Max"/>. Frames are judged
/// in windows of <see cref="WindowFrames"/>: a window with <see cref="LateFramesToDrop"/> late frames steps the scale
/// down, and <see cref="CalmWindowsToRise"/> calm windows in a row step it up again; a rise that is soon taken back
/// doubles the calm wait for the next one (up to <see cref="MaxCalmWindowsToRise"/>), so a machine at its limit does
/// not swing between two scales. One step is <see cref="Step"/>, and a window after a change is not judged (the new
/// scale has to show first), so the scale changes rarely and by small amounts. Allocates nothing.
/// </summary>
public sealed class DynamicResolution
{
    /// <summary>Frames judged together.</summary>
    public const int WindowFrames = 30;

    /// <summary>Calm windows in a row before the scale goes up (two seconds at 60 fps), at first.</summary>
    public const int CalmWindowsToRise = 4;

    /// <summary>The longest calm wait before a rise (16 s at 60 fps).</summary>
    public const int MaxCalmWindowsToRise = 32;

    /// <summary>Late frames in a window that step the scale down.</summary>
    public const int LateFramesToDrop = 5;

    /// <summary>How much one change moves the scale.</summary>
    public const float Step = 0.05f;

    /// <summary>A frame busier than this share of the budget is late.</summary>
    public const double LateShare = 1.0;

    /// <summary>A window whose third-busiest frame is under this share of the budget is calm.</summary>
    public const double CalmShare = 0.6;

    private int _frames, _late, _calmWindows, _sinceRise = int.MaxValue / 2;
    private int _calmToRise = CalmWindowsToRise;
    private bool _settling;
    private double _top1, _top2, _top3;

    /// <param name="min">lowest scale (0.25 to 1)</param>
    /// <param name="max">highest scale (<paramref name="min"/> to 1)</param>
    /// <param name="start">scale to start from, inside the bounds</param>
    /// <param name="budgetMs">what a frame may take (1000 / the target frame rate)</param>
    public DynamicResolution(float min, float max, float start, double budgetMs)
    {
        if (!(min >= 0.25f && min <= max && max <= 1f)) throw new ArgumentOutOfRangeException(nameof(min), $"scale bounds {min}–{max} must lie in 0.25–1 with the lower first");
        if (!(budgetMs > 0)) throw new ArgumentOutOfRangeException(nameof(budgetMs), $"the frame budget must be positive, not {budgetMs}");
        Min = min;
        Max = max;
        Scale = Lowest = Highest = Math.Clamp(start, min, max);
        Budget = budgetMs;
    }

    /// <summary>What a frame may take, in milliseconds (the host follows the world's target frame rate).</summary>
    public double Budget
    {
        get => _budget;
        set => _budget = value > 0 && double.IsFinite(value) ? value : _budget;
    }

    private double _budget;

    public float Min { get; }
    public float Max { get; }

    /// <summary>The scale the world is drawn at now.</summary>
    public float Scale { get; private set; }

    /// <summary>The lowest and highest scale used so far.</summary>
    public float Lowest { get; private set; }
    public float Highest { get; private set; }

    /// <summary>How often the scale changed.</summary>
    public int Changes { get; private set; }

    /// <summary>A late frame counts only if the wait for the rasteriser at its end took this share of the budget.</summary>
    public const double FillShare = 0.25;

    /// <summary>
    /// Counts one frame that kept the machine busy for <paramref name="busyMs"/> (the game's frame and the
    /// rasteriser finishing it, without waiting for the frame cap), all of it spent on pixels; true when the scale
    /// changed.
    /// </summary>
    public bool Add(double busyMs) => Add(busyMs, busyMs);

    /// <summary>
    /// Counts one frame busy for <paramref name="busyMs"/>, of which <paramref name="fillWaitMs"/> was the wait for the
    /// rasteriser after the frame was submitted. A late frame whose wait was short was late in the game's own work,
    /// which fewer pixels do not shorten: it does not step the scale down (it still keeps the window from being calm).
    /// </summary>
    public bool Add(double busyMs, double fillWaitMs)
    {
        if (!double.IsFinite(busyMs) || busyMs < 0) return false;
        _frames++;
        if (busyMs > LateShare * Budget && !(fillWaitMs < FillShare * Budget)) _late++;
        if (busyMs > _top3)
        {
            if (busyMs > _top1) (_top1, _top2, _top3) = (busyMs, _top1, _top2);
            else if (busyMs > _top2) (_top2, _top3) = (busyMs, _top2);
            else _top3 = busyMs;
        }
        if (_frames < WindowFrames) return false;

        bool late = _late >= LateFramesToDrop;
        bool calm = _top3 < CalmShare * Budget;
        _frames = _late = 0;
        _top1 = _top2 = _top3 = 0;
        if (_sinceRise < int.MaxValue / 2) _sinceRise++;
        if (_settling)
        {
            _settling = false;
            return false;
        }
        if (late)
        {
            _calmWindows = 0;
            // Taken back soon after a rise: the machine is at its limit there, wait longer before the next rise.
            if (_sinceRise <= 2 * _calmToRise) _calmToRise = Math.Min(_calmToRise * 2, MaxCalmWindowsToRise);
            _sinceRise = int.MaxValue / 2;
            return SetScale(Scale - Step);
        }
        if (!calm)
        {
            _calmWindows = 0;
            return false;
        }
        if (++_calmWindows < _calmToRise) return false;
        _calmWindows = 0;
        if (!SetScale(Scale + Step)) return false;
        _sinceRise = 0;
        return true;
    }

    private bool SetScale(float scale)
    {
        scale = Math.Clamp(MathF.Round(scale / 0.01f) * 0.01f, Min, Max);
        if (MathF.Abs(scale - Scale) < 0.001f) return false;
        Scale = scale;
        Lowest = Math.Min(Lowest, scale);
        Highest = Math.Max(Highest, scale);
        Changes++;
        _settling = true;
        return true;
    }
}
