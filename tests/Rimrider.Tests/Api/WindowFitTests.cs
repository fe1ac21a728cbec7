using Engine.Raylib.Desktop;

namespace Rimrider.Tests.Api;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1366, 768, 388, 690)]     // a laptop: 90 % of the height, still 9:16
    [InlineData(540, 960, 1920, 1080, 540, 960)]    // 960 is just within 90 % of 1080
    [InlineData(540, 960, 2560, 1440, 540, 960)]    // room enough: the size asked for
    [InlineData(540, 960, 800, 600, 303, 539)]
    [InlineData(1200, 700, 1366, 768, 1184, 691)]   // a wide window is held by both sides of the monitor
    [InlineData(540, 960, 0, 0, 540, 960)]          // no monitor facts: as asked
    [InlineData(540, 960, 200, 200, 180, 321)]      // never below the smallest window
    public void Fit_KeepsTheAspect_AndStaysWithin90PercentOfTheMonitor(int w, int h, int mw, int mh, int ew, int eh)
    {
        var (fw, fh) = WindowFit.Fit(w, h, mw, mh);
        Assert.Equal((ew, eh), (fw, fh));
    }

    [Theory]
    [InlineData(100, 50, 100, 50)]        // on the monitor: kept
    [InlineData(-1800, 50, 413, 39)]      // on a monitor that is gone: centred
    [InlineData(1300, 700, 413, 39)]      // its title bar below the bottom edge
    [InlineData(null, null, 413, 39)]     // never placed: centred
    public void Place_KeepsARememberedPlaceOnTheMonitor_ElseCentres(int? x, int? y, int ex, int ey)
    {
        Assert.Equal((ex, ey), WindowFit.Place(x, y, 540, 690, 0, 0, 1366, 768));
    }
}
