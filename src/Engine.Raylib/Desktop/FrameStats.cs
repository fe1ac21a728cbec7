using System.Diagnostics;
using System.Globalization;
using Engine.Raylib.Rendering;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Where a desktop run's frame time goes, per render path: the world's frame (game and draw calls) and presenting it
/// (the rasteriser finishing, vsync, the frame cap), the median and the 99th percentile of whole frames, the worst
/// frame, draw calls and uploads per frame, garbage collections and what the renderer allocated. Nothing is
/// allocated per frame: percentiles come from a fixed histogram.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames are listed on a line of their own as well (they count in the figures like any other).</summary>
    public const int WarmUpFrames = 10;

    private const double BucketMs = 0.1;

    /// <summary>A frame slower than this is a hitch a player sees (more than two frames at 60 fps, with margin).</summary>
    public const double HitchMs = 25;
    private const int Buckets = 2000; // 0–200 ms; slower frames land in the last bucket

    private readonly PathStats[] _paths = { new(), new() };

    /// <summary>Starts counting: the first frame's processor time, compiling and collections count from here.</summary>
    public FrameStats()
    {
        _lastCpu = Environment.CpuUsage.TotalTime;
        _jitBefore = _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        _gcBefore = _gcStart = GC.CollectionCount(0);
        _gen2Start = GC.CollectionCount(2);
    }
    private int _count;
    private TimeSpan _lastCpu;
    private readonly double[] _first = new double[WarmUpFrames];
    private int _gcStart, _gen2Start;
    private long _jitMethods;
    private TimeSpan _jitTime;
    private TimeSpan _jitBefore;
    private int _gcBefore;

    /// <summary>How many of the slowest frames the summary names, with what happened in each.</summary>
    public const int SlowestKept = 5;
    private readonly SlowFrame[] _slowest = new SlowFrame[SlowestKept];
    private int _slowestCount;

    private struct SlowFrame
    {
        public int Index;
        public RenderPath Path;
        public long Tick, Present;
        public double JitMs;
        public int Collections;
        public int Uploads;
    }

    private sealed class PathStats
    {
        public readonly int[] Histogram = new int[Buckets];
        public long Tick, Present, WorstTick, WorstFrame, Draws, Instances, Uploads, Allocated;
        public int Hitches;
        public TimeSpan Cpu;
        public int Frames;
    }

    /// <summary>Records one frame drawn on <paramref name="path"/> (stopwatch ticks) with the renderer's counts for it.</summary>
    public void Add(RenderPath path, long tick, long present, int draws, int drawnObjects, int uploads, long allocated)
    {
        // Processor time of every thread (the rasteriser's workers included): on a shared machine the wall-clock
        // time of a frame swings with the other jobs, the work it took much less.
        var cpu = Environment.CpuUsage.TotalTime;
        var cpuDelta = cpu - _lastCpu;
        _lastCpu = cpu;
        // What the main thread spent compiling during this frame, and whether a collection ran: the usual causes
        // of a single slow frame that averages hide.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        double jitFrameMs = (jit - _jitBefore).TotalMilliseconds;
        _jitBefore = jit;
        int gc = GC.CollectionCount(0);
        int gcFrame = gc - _gcBefore;
        _gcBefore = gc;
        if (++_count <= WarmUpFrames) _first[_count - 1] = (tick + present) * 1000.0 / Stopwatch.Frequency;
        var s = _paths[(int)path];
        s.Frames++;
        s.Tick += tick;
        s.Present += present;
        s.WorstTick = Math.Max(s.WorstTick, tick);
        s.WorstFrame = Math.Max(s.WorstFrame, tick + present);
        s.Draws += draws;
        s.Instances += drawnObjects;
        s.Uploads += uploads;
        s.Allocated += allocated;
        s.Cpu += cpuDelta;
        double ms = (tick + present) * 1000.0 / Stopwatch.Frequency;
        s.Histogram[Math.Clamp((int)(ms / BucketMs), 0, Buckets - 1)]++;
        if (ms > HitchMs) s.Hitches++;
        KeepIfSlow(new SlowFrame { Index = _count, Path = path, Tick = tick, Present = present, JitMs = jitFrameMs, Collections = gcFrame, Uploads = uploads });
    }

    private void KeepIfSlow(SlowFrame f)
    {
        long total = f.Tick + f.Present;
        int at = _slowestCount;
        while (at > 0 && _slowest[at - 1].Tick + _slowest[at - 1].Present < total) at--;
        if (at >= SlowestKept) return;
        for (int i = Math.Min(_slowestCount, SlowestKept - 1); i > at; i--) _slowest[i] = _slowest[i - 1];
        _slowest[at] = f;
        if (_slowestCount < SlowestKept) _slowestCount++;
    }

    /// <summary>
    /// The slowest frames of the run (the first ones included), slowest first, each with its number, its world and present parts, what
    /// the main thread spent compiling in it and the collections that ran ("Desktop run: slowest frames …").
    /// </summary>
    public string SlowestFrames()
    {
        if (_slowestCount == 0) return "Desktop run: slowest frames: none";
        double ms = 1000.0 / Stopwatch.Frequency;
        bool both = _paths[0].Frames > 0 && _paths[1].Frames > 0;
        var parts = new string[_slowestCount];
        for (int i = 0; i < _slowestCount; i++)
        {
            var f = _slowest[i];
            string path = both ? $", {f.Path.ToString().ToLowerInvariant()}" : "";
            string gc = f.Collections > 0 ? $", {f.Collections} collections" : "";
            string up = f.Uploads > 0 ? $", {f.Uploads} uploads" : "";
            parts[i] = string.Create(CultureInfo.InvariantCulture,
                $"#{f.Index} {(f.Tick + f.Present) * ms:0.0} ms (world {f.Tick * ms:0.0}, present {f.Present * ms:0.0}, compiling {f.JitMs:0.0}{up}{gc}{path})");
        }
        return $"Desktop run: slowest frames {string.Join("; ", parts)}";
    }

    /// <summary>The first frames, in milliseconds, for a line of their own.</summary>
    public string FirstFrames()
    {
        int n = Math.Min(_count, WarmUpFrames);
        var parts = new string[n];
        for (int i = 0; i < n; i++) parts[i] = _first[i].ToString("0.0", CultureInfo.InvariantCulture);
        return $"Desktop run: first {n} frames {string.Join(", ", parts)} ms";
    }

    /// <summary>One line per path that drew frames ("Desktop run: …"; with both paths, each line names its path).</summary>
    public IEnumerable<string> Summary(int frames, RaylibRenderer renderer, string scale)
    {
        int gcs = _count > 0 ? GC.CollectionCount(0) - _gcStart : 0;
        int gen2 = _count > 0 ? GC.CollectionCount(2) - _gen2Start : 0;
        long jitMethods = _count > 0 ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - _jitMethods : 0;
        double jitMs = _count > 0 ? (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitTime).TotalMilliseconds : 0;
        bool both = _paths[0].Frames > 0 && _paths[1].Frames > 0;
        for (int p = 0; p < _paths.Length; p++)
        {
            var s = _paths[p];
            if (s.Frames == 0 && (both || p != (int)renderer.Path)) continue;
            int n = Math.Max(1, s.Frames);
            double ms = 1000.0 / Stopwatch.Frequency;
            string label = both ? $" ({((RenderPath)p).ToString().ToLowerInvariant()} path, {s.Frames} of them)" : "";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"Desktop run: {frames} frames{label}; {scale}; render {renderer.RenderSeconds * 1000 / Math.Max(1, frames):0.00} ms; " +
                $"average frame {(s.Tick + s.Present) * ms / n:0.00} ms (world {s.Tick * ms / n:0.00} ms, worst {s.WorstTick * ms:0.00} ms; present {s.Present * ms / n:0.00} ms); " +
                $"frame p50 {Percentile(s, 0.50):0.0} ms, p99 {Percentile(s, 0.99):0.0} ms, worst {s.WorstFrame * ms:0.00} ms, {s.Hitches} over {HitchMs:0} ms; " +
                $"processor time {s.Cpu.TotalMilliseconds / n:0.00} ms a frame over all threads; " +
                $"{gcs} garbage collections ({gen2} full), {jitMethods} methods compiled ({jitMs:0.0} ms of it on this thread), renderer allocated {s.Allocated / (double)n:0} B a frame; " +
                $"{(double)s.Draws / n:0.0} draw calls and {(double)s.Uploads / n:0.00} uploads a frame for {(double)s.Instances / n:0} drawn objects; " +
                $"{renderer.MeshDrawCalls} mesh draws, {renderer.CulledRenderers} culled, {renderer.MeshUploads} uploads");
        }
    }

    private static double Percentile(PathStats s, double q)
    {
        if (s.Frames == 0) return 0;
        long want = (long)Math.Ceiling(q * s.Frames);
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += s.Histogram[i];
            if (seen >= want) return (i + 0.5) * BucketMs;
        }
        return Buckets * BucketMs;
    }
}
