namespace Rimrider.Tests.Behavior;

/// <summary>
/// The game's panels in the real window: the loading view's title and backdrop at the default portrait size (the
/// other panels are checked through the scripted pointer path in <see cref="GameUISceneTests"/>).
/// </summary>
public sealed class GameUIWindowTests
{
    private static PngImage Shoot(int width, int height, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-gameui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "ui.png");
            var (code, output) = WindowRunner.Run("--scene", "GameUI", "--window", $"{width}x{height}",
                "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var img = PngImage.Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            return img;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void LoadingView_CoversTheScreenInPurple_WithTheYellowTitle()
    {
        var img = Shoot(540, 960, 60);
        // The title "RIMRIDER" sits 360 reference units above the centre: at half scale, around y = 300.
        int yellow = 0;
        for (int y = 270; y < 330; y++)
            for (int x = 60; x < 480; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 220 && g > 180 && b < 110) yellow++;
            }
        Assert.True(yellow > 3000, $"only {yellow} yellow title pixels");
        foreach (var (x, y) in new[] { (10, 10), (530, 480), (10, 950) })
        {
            var (r, g, b) = img[x, y];
            Assert.True(b > r && r > g && b < 120, $"({x}, {y}) is ({r}, {g}, {b}), not the curtain's purple");
        }
    }
}
