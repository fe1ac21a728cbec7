using System.Diagnostics;
using Engine.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Holds the desktop loop to its frame rate, and keeps listening while it waits: raylib's own wait sleeps through
/// the rest of the frame and then polls the platform once, so everything that came in meanwhile is merged into one
/// state (a quick click is lost). The pacer polls the platform about every millisecond of the wait and pumps the
/// window's input source after each poll, so the events keep their order and their count.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long TicksPerMillisecond = Stopwatch.Frequency / 1000;

    private readonly RaylibInputSource? _input;
    private long _deadline;

    public FramePacer(RaylibInputSource? input) => _input = input;

    /// <summary>Frames a second to hold to; 0 or less runs as fast as it can (one platform poll a frame).</summary>
    public int FrameRate { get; set; }

    /// <summary>True once the window was asked to close during a wait (raylib forgets it at the next poll).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>
    /// Call as the first frame begins: it is held to a frame from then, as every later frame is held to a frame from
    /// the one before (without it the first frame would wait a whole frame after its own end).
    /// </summary>
    public void Start() => _deadline = Stopwatch.GetTimestamp();

    /// <summary>
    /// When the frame that ends at <paramref name="now"/> may end, given the last frame's deadline: one period after
    /// it. A frame late by more than a period (a slow frame, a paused debugger) ends at once and the count starts
    /// again from now: waiting a further whole frame would only make a slow frame slower. A deadline more than a
    /// period ahead (the clock went back) is one period from now.
    /// </summary>
    internal static long NextDeadline(long lastDeadline, long now, long period)
    {
        long deadline = lastDeadline + period;
        if (deadline < now - period) return now;
        if (deadline > now + period) return now + period;
        return deadline;
    }

    /// <summary>Call after <c>EndDrawing</c>: pumps the poll it made, then waits out the frame, polling and pumping.</summary>
    public void AfterFrame()
    {
        AfterPoll();
        long now = Stopwatch.GetTimestamp();
        if (FrameRate <= 0)
        {
            _deadline = now;
            return;
        }
        long period = Stopwatch.Frequency / FrameRate;
        _deadline = NextDeadline(_deadline, now, period);
        long lastPoll = now;
        while (true)
        {
            now = Stopwatch.GetTimestamp();
            long left = _deadline - now;
            if (left <= 0) break;
            if (left > 2 * TicksPerMillisecond) Thread.Sleep(1);
            else if (left > TicksPerMillisecond / 4) Thread.Yield();
            else
            {
                // The last moments are spun through for an even frame rate; the poll before the next frame follows.
                Thread.SpinWait(64);
                continue;
            }
            now = Stopwatch.GetTimestamp();
            if (now - lastPoll < TicksPerMillisecond / 2) continue;
            lastPoll = now;
            RL.PollInputEvents();
            AfterPoll();
        }
    }

    private void AfterPoll()
    {
        _input?.Pump();
        if (RL.WindowShouldClose()) CloseRequested = true;
    }
}
