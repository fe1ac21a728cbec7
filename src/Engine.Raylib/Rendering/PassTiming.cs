using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Processor time and wall time of each part of a frame (<see cref="FramePass"/>), for finding what a frame's time is
/// spent on at a given window size. Off by default: when on, every pass ends with a wait for the rasteriser
/// (glFinish), which takes away the overlap between passes, so the frame as a whole gets slower while the parts
/// become measurable. Processor time counts every thread of the process (the software rasteriser's workers too).
/// </summary>
public sealed class PassTiming
{
    /// <summary>The environment variable that switches it on for a desktop run ("1").</summary>
    public static string EnvironmentVariable => ApplicationIdentity.Current.EnvironmentVariable("PASS_TIMING");

    private static readonly int Count = Enum.GetValues<FramePass>().Length;
    private readonly double[] _cpuMs = new double[Count];
    private readonly double[] _wallMs = new double[Count];
    private readonly int[] _frames = new int[Count];
    private TimeSpan _cpu;
    private long _wall;

    /// <summary>Whether passes are timed.</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames counted (those in which the overlays pass ran).</summary>
    public int Frames => _frames[(int)FramePass.Overlays];

    /// <summary>Starts the clock for the first pass of a frame (after waiting for what came before).</summary>
    public void Start()
    {
        if (!Enabled) return;
        GlFinish.Wait();
        _cpu = Environment.CpuUsage.TotalTime;
        _wall = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/>: waits for the rasteriser, books the time since the last mark to it.</summary>
    public void End(FramePass pass, bool finish = true)
    {
        if (!Enabled) return;
        if (finish) GlFinish.Wait();
        var cpu = Environment.CpuUsage.TotalTime;
        long wall = Stopwatch.GetTimestamp();
        int i = (int)pass;
        _cpuMs[i] += (cpu - _cpu).TotalMilliseconds;
        _wallMs[i] += (wall - _wall) * 1000.0 / Stopwatch.Frequency;
        _frames[i]++;
        _cpu = cpu;
        _wall = wall;
    }

    /// <summary>Processor milliseconds per frame spent in <paramref name="pass"/> (0 when it never ran).</summary>
    public double ProcessorMs(FramePass pass) => _frames[(int)pass] == 0 ? 0 : _cpuMs[(int)pass] / _frames[(int)pass];

    /// <summary>Wall milliseconds per frame spent in <paramref name="pass"/> (0 when it never ran).</summary>
    public double WallMs(FramePass pass) => _frames[(int)pass] == 0 ? 0 : _wallMs[(int)pass] / _frames[(int)pass];

    /// <summary>"sky 1.2 (0.4), world …" : processor ms a frame, wall ms in brackets, for the passes that ran.</summary>
    public string Describe()
    {
        var parts = new List<string>(Count);
        foreach (var p in Enum.GetValues<FramePass>())
        {
            if (_frames[(int)p] == 0) continue;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {ProcessorMs(p):0.0} ({WallMs(p):0.0})"));
        }
        return string.Join(", ", parts);
    }
}
