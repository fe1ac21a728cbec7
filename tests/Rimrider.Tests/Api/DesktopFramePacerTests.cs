using Engine.Raylib.Desktop;

namespace Rimrider.Tests.Api;

/// <summary>
/// The desktop loop's frame cap: a frame is held to one period after the last one's deadline, never made slower
/// than it already is.
/// </summary>
public sealed class DesktopFramePacerTests
{
    private const long Period = 1000;

    [Theory]
    // The first frame, started at 5000 and ending 300 in: held to one period from its start, not from its end.
    [InlineData(5000, 5300, 6000)]
    // A quick frame waits out the rest of its period; one just late ends at once and the next one catches up.
    [InlineData(6000, 6400, 7000)]
    [InlineData(6000, 7200, 7000)]
    // Late by more than a period: no extra wait, the count starts again from now.
    [InlineData(6000, 8500, 8500)]
    [InlineData(0, 1_000_000, 1_000_000)]
    // A deadline far ahead (the clock went back): one period from now.
    [InlineData(90_000, 6000, 7000)]
    public void NextDeadline_HoldsToThePeriodWithoutMakingASlowFrameSlower(long last, long now, long expected)
    {
        long deadline = FramePacer.NextDeadline(last, now, Period);
        Assert.Equal(expected, deadline);
        // However late the frame, it never waits more than one period past its end.
        Assert.InRange(deadline - now, long.MinValue, Period);
    }
}
