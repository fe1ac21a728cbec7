namespace Rimrider.Tests.Behavior;

/// <summary>
/// The window test extended to the screen UI: the UI showcase drawn over the 3D frame, at the default portrait
/// window and at the reference resolution, with the panel where its anchors put it.
/// </summary>
public sealed class UIWindowTests
{
    // The showcase's panel: 920 × 1300 reference units, centred; its button 640 × 136, its centre 374 below the panel's top.
    private const float PanelWidth = 920, PanelHeight = 1300, ButtonTop = 374, ButtonHalfWidth = 320;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void UIShowcase_DrawsThePanelWhereItsAnchorsPutIt_OverTheSky(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-uiwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "ui.png");
            var (code, output) = WindowRunner.Run("--scene", "UIShowcase", "--window", $"{width}x{height}",
                "--screenshot", shot, "--frames", "10", "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var img = PngImage.Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));

            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var (r, g, b) = img[x, y];
                    colours.Add(r << 16 | g << 8 | b);
                }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: the picture is blank");

            // The reference resolution has this aspect, so one scale serves both ways.
            float s = width / 1080f;
            float left = (width - PanelWidth * s) / 2, right = (width + PanelWidth * s) / 2;
            float top = (height - PanelHeight * s) / 2, bottom = (height + PanelHeight * s) / 2;
            float tolerance = 2 + 3 * s;
            int midY = height / 2, midX = width / 2;
            AssertNear(left, FirstDark(img, x => (x, midY), width), tolerance, "left edge");
            AssertNear(right, width - FirstDark(img, x => (width - 1 - x, midY), width), tolerance, "right edge");
            AssertNear(top, FirstDark(img, y => (midX, y), height), tolerance, "top edge");
            AssertNear(bottom, height - FirstDark(img, y => (midX, height - 1 - y), height), tolerance, "bottom edge");

            // Above the panel: the sky of the 3D frame shows.
            var (sr, sg, sb) = img[midX, (int)(top / 2)];
            Assert.True(sb > 150 && sb > sr, $"above the panel is ({sr}, {sg}, {sb}), not the sky");

            // The button, left of its label: orange.
            var (br, bg, bb) = img[(int)(midX - (ButtonHalfWidth - 40) * s), (int)(top + ButtonTop * s)];
            Assert.True(br > 200 && bg is > 100 and < 180 && bb < 110, $"the button is ({br}, {bg}, {bb}), not orange");

            // The title is drawn: white glyph pixels in its band.
            int white = 0;
            for (int y = (int)(top + 64 * s); y < (int)(top + 160 * s); y++)
                for (int x = (int)left; x < (int)right; x++)
                {
                    var (r, g, b) = img[x, y];
                    if (r > 230 && g > 230 && b > 230) white++;
                }
            Assert.True(white > 400 * s * s, $"only {white} white pixels where the title is");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Steps along a line from its start; the index of the first pixel as dark as the panel.
    private static int FirstDark(PngImage img, Func<int, (int X, int Y)> at, int length)
    {
        for (int i = 0; i < length; i++)
        {
            var (x, y) = at(i);
            var (r, g, b) = img[x, y];
            if (0.2126 * r + 0.7152 * g + 0.0722 * b < 0.2 * 255) return i;
        }
        return -1;
    }

    private static void AssertNear(float expected, int actual, float tolerance, string what) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"the panel's {what} is at {actual}, expected {expected:0.#} (±{tolerance:0.#})");
}
