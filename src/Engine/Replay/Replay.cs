namespace Engine;

/// <summary>
/// A recording read back: its header, its frames (frame 1 first), their input events, focus changes and marks, and
/// whether it was closed properly or cut off (a killed run), in which case it holds the frames written up to the cut.
/// Read one with <see cref="ReplayReader"/>.
/// </summary>
public sealed class Replay
{
    internal Replay(ReplayHeader header, List<ReplayFrame> frames, List<InputEvent> events, List<bool> pauses,
        List<ReplayMark> marks, long firstFrame, bool complete, string? cutOff)
    {
        Header = header;
        Frames = frames;
        Events = events;
        Pauses = pauses;
        Marks = marks;
        FirstFrame = firstFrame;
        IsComplete = complete;
        CutOff = cutOff;
    }

    /// <summary>What the run started from; a replay sets up its world from it before playing.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The frames in order; <c>Frames[i]</c> is frame <see cref="FirstFrame"/> + i.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The input events of every frame, back to back; each <see cref="ReplayFrame"/> says which run of them is its own.</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>Focus changes: true a pause (the window lost focus), false a resume.</summary>
    public IReadOnlyList<bool> Pauses { get; }

    /// <summary>The marks the game put in, in frame order.</summary>
    public IReadOnlyList<ReplayMark> Marks { get; }

    /// <summary>The number of the first frame (1 for a run recorded from its start).</summary>
    public long FirstFrame { get; }

    /// <summary>The number of the last frame held; <see cref="FirstFrame"/> - 1 when none is.</summary>
    public long LastFrame => FirstFrame + Frames.Count - 1;

    /// <summary>True when the recording was closed at the end of its run.</summary>
    public bool IsComplete { get; }

    /// <summary>Why the recording stops early (a cut-off or damaged end); none for a complete one.</summary>
    public string? CutOff { get; }

    /// <summary>Full state checks held.</summary>
    public int CheckCount
    {
        get
        {
            int n = 0;
            foreach (var f in Frames) if (f.Check.HasValue) n++;
            return n;
        }
    }

    /// <summary>The recorded frame <paramref name="frame"/>.</summary>
    public bool TryGetFrame(long frame, out ReplayFrame value)
    {
        long i = frame - FirstFrame;
        if (i < 0 || i >= Frames.Count)
        {
            value = default;
            return false;
        }
        value = Frames[(int)i];
        return true;
    }

    /// <summary>The frame with the first mark of <paramref name="kind"/> and <paramref name="value"/>; none when there is none.</summary>
    public long? FindMark(int kind, int value)
    {
        foreach (var m in Marks)
            if (m.Kind == kind && m.Value == value) return m.Frame;
        return null;
    }
}
