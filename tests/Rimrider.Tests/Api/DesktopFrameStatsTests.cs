using System.Diagnostics;
using Engine.Raylib.Desktop;
using Engine.Raylib.Rendering;

namespace Rimrider.Tests.Api;

/// <summary>The desktop run's frame figures count every frame: a slow frame at the very start is named like any other.</summary>
public sealed class DesktopFrameStatsTests
{
    [Fact]
    public void SlowestFrames_NameASlowFrameAmongTheFirst()
    {
        var stats = new FrameStats();
        long ms = Stopwatch.Frequency / 1000;
        for (int i = 1; i <= 40; i++)
        {
            long world = i == 3 ? 70 * ms : i == 30 ? 40 * ms : 5 * ms;
            stats.Add(RenderPath.Optimised, world, 10 * ms, draws: 10, drawnObjects: 20, uploads: i == 3 ? 16 : 0, allocated: 0);
        }
        string line = stats.SlowestFrames();
        Assert.StartsWith("Desktop run: slowest frames #3 80.0 ms (world 70.0, present 10.0", line);
        Assert.Contains("16 uploads", line);
        Assert.Contains("#30 50.0 ms", line);
        Assert.Contains("first 10 frames 15.0, 15.0, 80.0, 15.0", stats.FirstFrames());
    }
}
