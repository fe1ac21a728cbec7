using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Game;
using Corvane.Slicing;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// Measurements of a played run (bot runs, soaks, the window demo): scene objects and managed memory at the start
/// and the end, the time and bytes of each frame's tick (the simulation, without drawing where the window draws
/// separately), bytes allocated per frame while riding, the time from launch to the first playable frame, and in the
/// window the frame times per finished level.
/// </summary>
public sealed class RunReport
{
    private const int Buckets = 20000;          // 0.01 ms each, up to 200 ms
    private readonly World _world;
    private readonly LevelTally? _tally;
    private readonly int[] _tickHistogram = new int[Buckets];
    private readonly int[] _ridingHistogram = new int[Buckets];
    private int _firstSetupObjects = -1, _secondSetupObjects = -1, _lastSetupObjects = -1;
    private long _secondSetupMemory;
    private long _firstSetupMemory, _lastSetupMemory;
    private bool _wasReady;
    private int _firstLevelId = int.MinValue, _sameLevelSetups;
    private readonly List<(double Sum, double Worst, int Frames)> _levelFrames = new();
    private PlayScreen? _screen;
    private long _frames, _ridingFrames, _ridingBytes;
    // Riding frames in which the slicer cut something (a cut allocates its halves, hulls and bodies), and their bytes.
    private long _cutFrames, _cutBytes, _allocatingFrames;
    private bool _cutThisFrame;
    private Slicer? _slicer;
    private double _firstPlayable = -1;
    private double _frameSum, _frameWorst;
    private int _frameCount;
    private long _frameStart;
    // From a next-level or retry request (the state leaves Win or Failed for Loading) to the level waiting for its
    // first touch with its start panel up: the time a player waits between levels.
    private PlayLogic.State _lastState = PlayLogic.State.Loading;
    private long _changeStart;
    private double _changeSum, _changeWorst;
    private int _changes;

    /// <summary>
    /// Create this once the world is in the state to be called the start, since the start figures
    /// are taken here. Without a tally no level is ever closed, and the summary has no lines per
    /// level.
    /// </summary>
    public RunReport(World world, LevelTally? tally)
    {
        _world = world;
        _tally = tally;
        StartObjects = CountObjects(world);
        StartMemory = GC.GetTotalMemory(forceFullCollection: true);
        if (tally != null) tally.LevelFinished += _ => CloseLevel();
    }

    public int StartObjects { get; }
    public long StartMemory { get; }

    /// <summary>Runs one frame and measures it.</summary>
    public void Tick(float dt)
    {
        var logic = (_screen ??= _world.FindObjectOfType<PlayScreen>())?.Logic;
        if (_slicer is null && _screen?.Slicer is { } slicer)
        {
            _slicer = slicer;
            slicer.OnSlicedObjectEvent += (_, _) => _cutThisFrame = true;
        }
        _cutThisFrame = false;
        bool riding = logic?.CurrentState == PlayLogic.State.Playing;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _world.Tick(dt);
        long ticks = Stopwatch.GetTimestamp() - t0;
        if (riding && logic?.CurrentState == PlayLogic.State.Playing)
        {
            _ridingFrames++;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _ridingBytes += frameBytes;
            if (frameBytes > 0) _allocatingFrames++;
            if (_cutThisFrame)
            {
                _cutFrames++;
                _cutBytes += frameBytes;
            }
        }
        Note(ticks);
        if (riding) _ridingHistogram[Bucket(ticks)]++;
        // The same moment of every level, the setup's end, shows whether anything piles up from level to level.
        bool ready = logic?.CurrentState == PlayLogic.State.WaitToStart;
        // Compared at the setups of one level (the first one played), as the levels differ in size.
        int levelId = ready ? logic!.GetCurrentLevel()?.levelId ?? 0 : 0;
        if (ready && !_wasReady && (_firstLevelId == int.MinValue || levelId == _firstLevelId))
        {
            _firstLevelId = levelId;
            _sameLevelSetups++;
            _lastSetupObjects = CountObjects(_world);
            _lastSetupMemory = GC.GetTotalMemory(forceFullCollection: true);
            if (_firstSetupObjects < 0) (_firstSetupObjects, _firstSetupMemory) = (_lastSetupObjects, _lastSetupMemory);
            else if (_secondSetupObjects < 0) (_secondSetupObjects, _secondSetupMemory) = (_lastSetupObjects, _lastSetupMemory);
        }
        _wasReady = ready;
        NoteLevelChange(logic);
    }

    private void NoteLevelChange(PlayLogic? logic)
    {
        if (logic is null) return;
        var state = logic.CurrentState;
        if (state == _lastState) return;
        if (state == PlayLogic.State.Loading && _lastState is PlayLogic.State.Win or PlayLogic.State.Failed) _changeStart = Stopwatch.GetTimestamp();
        else if (state == PlayLogic.State.WaitToStart && _changeStart != 0)
        {
            double seconds = Stopwatch.GetElapsedTime(_changeStart).TotalSeconds;
            _changeSum += seconds;
            _changeWorst = Math.Max(_changeWorst, seconds);
            _changes++;
            _changeStart = 0;
        }
        _lastState = state;
    }

    /// <summary>
    /// A tick of 1.234 ms gives 123.4 and lands in bucket 123. The cap is applied before the cast,
    /// so a very long tick cannot run past the array.
    /// </summary>
    private static int Bucket(long ticks) => (int)Math.Min(Buckets - 1, Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds * 100);

    /// <summary>In the window: called once a frame before the world ticks; measures whole frames (tick, draw, present).</summary>
    public void OnWindowFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frameStart != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
            _frameSum += ms;
            _frameWorst = Math.Max(_frameWorst, ms);
            _frameCount++;
        }
        _frameStart = now;
        NotePlayable();
        NoteLevelChange((_screen ??= _world.FindObjectOfType<PlayScreen>())?.Logic);
    }

    private void Note(long ticks)
    {
        _frames++;
        _tickHistogram[Bucket(ticks)]++;
        NotePlayable();
    }

    private void NotePlayable()
    {
        // Keeps the first moment found; Tick and OnWindowFrame both lead here, and whichever sees
        // the waiting state first sets it.
        if (_firstPlayable >= 0) return;
        _screen ??= _world.FindObjectOfType<PlayScreen>();
        if (_screen?.Logic.CurrentState != PlayLogic.State.WaitToStart) return;
        _firstPlayable = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    private void CloseLevel()
    {
        // The frame start is left alone, so the frame under way when a level ends counts towards
        // the next one.
        _levelFrames.Add((_frameSum, _frameWorst, _frameCount));
        _frameSum = _frameWorst = 0;
        _frameCount = 0;
    }

    /// <summary>
    /// Walks up the buckets until the wanted share of frames is covered and returns that bucket's
    /// upper edge in milliseconds. With 3 frames and p 0.5 the target is 2, so the second fastest
    /// decides; if it lies in bucket 123 the result is 1.24. An empty histogram gives 0.
    /// </summary>
    private static double Percentile(int[] histogram, long count, double p)
    {
        long target = (long)Math.Ceiling(count * p);
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += histogram[i];
            if (seen >= target && seen > 0) return (i + 1) / 100.0;
        }
        return 0;
    }

    public string Summary()
    {
        int endObjects = CountObjects(_world);
        long endMemory = GC.GetTotalMemory(forceFullCollection: true);
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"Run: scene objects {StartObjects} at the start, {endObjects} at the end; managed memory {StartMemory / 1048576.0:0.0} MB, then {endMemory / 1048576.0:0.0} MB");
        if (_sameLevelSetups > 1)
            s.Append(CultureInfo.InvariantCulture, $"; level {_firstLevelId} set up {_sameLevelSetups} times: {_firstSetupObjects} objects and {_firstSetupMemory / 1048576.0:0.0} MB the first time (empty pools), {_secondSetupObjects} and {_secondSetupMemory / 1048576.0:0.0} MB the second, {_lastSetupObjects} and {_lastSetupMemory / 1048576.0:0.0} MB the last");
        if (_frames > 0)
            s.Append(CultureInfo.InvariantCulture, $"; simulation per frame p50 {Percentile(_tickHistogram, _frames, 0.5):0.00} ms, p99 {Percentile(_tickHistogram, _frames, 0.99):0.00} ms");
        if (_ridingFrames > 0)
            s.Append(CultureInfo.InvariantCulture, $" (riding: p50 {Percentile(_ridingHistogram, _ridingFrames, 0.5):0.00} ms, p99 {Percentile(_ridingHistogram, _ridingFrames, 0.99):0.00} ms)");
        if (_ridingFrames > 0)
            s.Append(CultureInfo.InvariantCulture, $"; {(double)_ridingBytes / _ridingFrames:0} bytes allocated per frame while riding");
        if (_ridingFrames > 0)
            s.Append(CultureInfo.InvariantCulture, $" ({_allocatingFrames} of {_ridingFrames} riding frames allocated; {_cutFrames} frames with a cut took {_cutBytes / 1024.0:0} KB, the other frames {(double)(_ridingBytes - _cutBytes) / Math.Max(1, _ridingFrames - _cutFrames):0.0} B a frame)");
        if (_changes > 0)
            s.Append(CultureInfo.InvariantCulture, $"; from a next-level or retry request to the start panel {_changeSum / _changes:0.00} s on average, {_changeWorst:0.00} s at worst, over {_changes} level change(s)");
        if (_firstPlayable >= 0) s.Append(CultureInfo.InvariantCulture, $"; first playable frame {_firstPlayable:0.00} s after launch");
        for (int i = 0; i < _levelFrames.Count; i++)
        {
            var (sum, worst, n) = _levelFrames[i];
            if (n == 0) continue;
            s.Append(CultureInfo.InvariantCulture, $"\nLevel {i + 1}: {n} frames, average {sum / n:0.0} ms ({1000 * n / sum:0} fps), worst {worst:0.0} ms");
        }
        return s.ToString();
    }

    private static int CountObjects(World world)
    {
        int n = 0;
        foreach (var scene in world.Scenes)
            foreach (var root in scene.RootObjects) n += Count(root.Transform);
        return n;
    }

    /// <summary>
    /// Counts the object itself plus all its descendants: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
