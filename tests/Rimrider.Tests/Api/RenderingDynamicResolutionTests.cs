using Engine.Raylib.Rendering;

namespace Rimrider.Tests.Api;

/// <summary>The world's resolution follows the frames' own time: down when they run late, back up when calm, within bounds.</summary>
public sealed class RenderingDynamicResolutionTests
{
    private const double Budget = 1000.0 / 60;

    private static int Feed(DynamicResolution d, double busyMs, int windows)
    {
        int changes = 0;
        for (int i = 0; i < windows * DynamicResolution.WindowFrames; i++)
            if (d.Add(busyMs)) changes++;
        return changes;
    }

    [Theory]
    // busy ms, windows fed, scale expected (start 0.6, bounds 0.4–0.6 unless said)
    [InlineData(20.0, 1, 0.55f)]  // one late window: one step down
    [InlineData(20.0, 2, 0.55f)]  // the window after a change is not judged
    [InlineData(20.0, 3, 0.50f)]
    [InlineData(20.0, 40, 0.40f)] // never below the lower bound
    [InlineData(12.0, 40, 0.60f)] // neither late nor calm: stays
    [InlineData(5.0, 40, 0.60f)]  // calm, but already at the upper bound
    public void Scale_FollowsBusyFrames(double busyMs, int windows, float expected)
    {
        var d = new DynamicResolution(0.4f, 0.6f, 0.6f, Budget);
        Feed(d, busyMs, windows);
        Assert.Equal(expected, d.Scale, 3);
        Assert.InRange(d.Scale, d.Min, d.Max);
    }

    [Fact]
    public void CalmWindows_RaiseTheScaleSlowly_AndTheRangeIsKept()
    {
        var d = new DynamicResolution(0.4f, 0.6f, 0.6f, Budget);
        Feed(d, 30, 5); // 0.6 → 0.55 → 0.5 → 0.45 (the window after each change is not judged)
        Assert.Equal(0.45f, d.Scale, 3);
        Assert.Equal(0, Feed(d, 5, 1 + DynamicResolution.CalmWindowsToRise - 1)); // the settling window, then calm ones
        Assert.Equal(1, Feed(d, 5, 1));
        Assert.Equal(0.5f, d.Scale, 3);
        Assert.Equal(0.45f, d.Lowest, 3);
        Assert.Equal(0.6f, d.Highest, 3);
        Assert.Equal(4, d.Changes);
    }

    [Fact]
    public void AFewLateFrames_DoNotChangeIt_ButEnoughDo()
    {
        int enough = DynamicResolution.LateFramesToDrop;
        var d = new DynamicResolution(0.4f, 0.6f, 0.6f, Budget);
        for (int i = 0; i < DynamicResolution.WindowFrames; i++) d.Add(i < enough - 1 ? 40 : 8); // a few hitches
        Assert.Equal(0.6f, d.Scale, 3);
        bool changed = false;
        for (int i = 0; i < DynamicResolution.WindowFrames; i++) changed |= d.Add(i < enough ? 40 : 8);
        Assert.True(changed);
        Assert.Equal(0.55f, d.Scale, 3);
    }

    [Fact]
    public void ARiseTakenBackSoon_DoublesTheWaitForTheNext()
    {
        var d = new DynamicResolution(0.4f, 0.6f, 0.5f, Budget);
        int wait = DynamicResolution.CalmWindowsToRise;
        Assert.Equal(1, Feed(d, 5, wait));       // calm: up to 0.55
        Feed(d, 30, 2);                          // the settling window, then late: back to 0.5
        Assert.Equal(0.5f, d.Scale, 3);
        Assert.Equal(0, Feed(d, 5, 1 + wait));   // the settling window, then the old wait is not enough
        Assert.Equal(1, Feed(d, 5, wait));       // twice the wait
        Assert.Equal(0.55f, d.Scale, 3);
    }

    [Fact]
    public void LateFramesOfTheGamesOwnWork_DoNotLowerTheScale()
    {
        // 30 ms frames of which the rasteriser needed 1 ms at the end: fewer pixels would not help.
        var d = new DynamicResolution(0.4f, 0.6f, 0.6f, Budget);
        for (int i = 0; i < 10 * DynamicResolution.WindowFrames; i++) Assert.False(d.Add(30, 1));
        Assert.Equal(0.6f, d.Scale, 3);
        // The same frames waiting 10 ms for the rasteriser are fill-bound: down it goes.
        for (int i = 0; i < DynamicResolution.WindowFrames; i++) d.Add(30, 10);
        Assert.Equal(0.55f, d.Scale, 3);
    }

    [Fact]
    public void HitchesKeepItFromRising()
    {
        // Calm on the whole, but three frames of each window near the budget: no rise, the rise waits for calm.
        var d = new DynamicResolution(0.4f, 0.6f, 0.5f, Budget);
        for (int w = 0; w < 10; w++)
            for (int i = 0; i < DynamicResolution.WindowFrames; i++) d.Add(i < 3 ? 13 : 4);
        Assert.Equal(0.5f, d.Scale, 3);
    }

    [Fact]
    public void ABudgetChange_IsFollowed_AndBadSamplesAreIgnored()
    {
        var d = new DynamicResolution(0.4f, 0.6f, 0.6f, Budget);
        d.Budget = 1000.0 / 30; // a 30 fps target: 20 ms frames are on time
        Feed(d, 20, 5);
        Assert.Equal(0.6f, d.Scale, 3);
        d.Budget = double.NaN; // kept as it was
        Assert.Equal(1000.0 / 30, d.Budget, 6);
        for (int i = 0; i < 10 * DynamicResolution.WindowFrames; i++)
        {
            Assert.False(d.Add(double.NaN));
            Assert.False(d.Add(-1));
        }
        Assert.Equal(0.6f, d.Scale, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.6f, 0.5f, 16.7)]
    [InlineData(0.6f, 0.4f, 0.5f, 16.7)]
    [InlineData(0.4f, 1.2f, 0.5f, 16.7)]
    [InlineData(0.4f, 0.6f, 0.5f, 0)]
    public void BadBounds_AreRefusedWithTheReason(float min, float max, float start, double budget)
    {
        var e = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new DynamicResolution(min, max, start, budget));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
