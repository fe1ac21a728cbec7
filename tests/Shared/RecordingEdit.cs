/*
 * Rebuilds a recording by passing each frame of a replay through a fresh writer, with one event
 * taken out of its frame and put into another, then joins start, chunks and end into one array.
 */
using Engine;

namespace TestSupport;

/// <summary>Changed copies of recordings, for tests of what a replay reports.</summary>
internal static class RecordingEdit
{
    /// <summary>The recording with the first event of <paramref name="frame"/> moved by <paramref name="shift"/> frames.</summary>
    public static byte[] MoveEvent(Replay replay, long frame, int shift)
    {
        var chunks = new List<byte[]> { ReplayWriter.Start(replay.Header) };
        var writer = new ReplayWriter();
        // Subscribed before the first frame is written, so that chunks raised during the loop land
        // in order after the start bytes.
        writer.ChunkReady += c => chunks.Add(c.ToArray());
        if (!replay.TryGetFrame(frame, out var source) || source.EventCount == 0)
            throw new ArgumentException($"Frame {frame} has no event to move", nameof(frame));
        var moved = replay.Events[source.FirstEvent];
        for (long f = replay.FirstFrame; f <= replay.LastFrame; f++)
        {
            replay.TryGetFrame(f, out var e);
            var events = replay.Events.Skip(e.FirstEvent).Take(e.EventCount).ToList();
            if (f == frame) events.RemoveAt(0);
            // With frame 10 and shift 2, frame 10 loses its first event and frame 12 gets it ahead
            // of its own; shift 0 puts it back in place.
            if (f == frame + shift) events.Insert(0, moved);
            var pauses = replay.Pauses.Skip(e.FirstPause).Take(e.PauseCount).ToList();
            var marks = replay.Marks.Where(m => m.Frame == f).ToList();
            // The last argument tells the writer whether the value before it is the frame's check
            // or the trace used when there is none.
            writer.Frame(f, e.FrameTime, e.ScreenWidth, e.ScreenHeight, events, pauses, marks, e.Check ?? e.Trace, e.Check.HasValue);
        }
        chunks.Add(writer.End());
        return chunks.SelectMany(c => c).ToArray();
    }
}
