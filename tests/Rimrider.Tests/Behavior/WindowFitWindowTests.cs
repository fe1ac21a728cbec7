namespace Rimrider.Tests.Behavior;

/// <summary>The first window on a laptop screen: it fits, whole, and keeps the game's 9:16.</summary>
public sealed class WindowFitWindowTests
{
    /// <summary>Runs when xvfb-run can make a screen of the size the test needs; skipped with the reason otherwise.</summary>
    private sealed class ScreenFactAttribute : FactAttribute
    {
        public ScreenFactAttribute()
        {
            if (!WindowRunner.CanMakeScreen(out var reason)) Skip = reason;
        }
    }

    [ScreenFact]
    public void FirstWindow_On1366x768_IsAtMost90PercentOfTheHeight_AndPortrait()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-fit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "first.png");
            var (code, output) = WindowRunner.RunOnScreen("1366x768x24", "--screenshot", shot, "--frames", "5", "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var img = PngImage.Load(shot);
            Assert.InRange(img.Height, 600, (int)(768 * 0.9));
            Assert.Equal(9.0 / 16.0, img.Width / (double)img.Height, 0.01);
            Assert.Contains("fitted to the 1366x768 monitor", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
