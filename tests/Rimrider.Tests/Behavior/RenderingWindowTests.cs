namespace Rimrider.Tests.Behavior;

/// <summary>Opens the real window on the showcase scene, saves a screenshot and looks at it.</summary>
public sealed class RenderingWindowTests
{
    [WindowFact]
    public void Showcase_RendersSkyGroundAndFlesh_WithPlusXOnTheRight()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "showcase.png");
            var (code, output) = WindowRunner.Run("--scene", "Showcase", "--screenshot", shot, "--frames", "45", "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");

            // Meshes go up once and again only when they change: 45 frames of a still scene upload each mesh once.
            var stats = System.Text.RegularExpressions.Regex.Match(output, @"Desktop run: 45 frames.*?(\d+) mesh draws, (\d+) culled, (\d+) uploads");
            Assert.True(stats.Success, $"no frame statistics in the output:\n{output}");
            int draws = int.Parse(stats.Groups[1].Value), uploads = int.Parse(stats.Groups[3].Value);
            Assert.InRange(draws, 10, 200);
            Assert.InRange(uploads, 1, 40);

            var img = PngImage.Load(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));

            // Not blank and not one colour: a real picture has many colours.
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var (r, g, b) = img[x, y];
                    colours.Add(r << 16 | g << 8 | b);
                }
            Assert.True(colours.Count > 500, $"only {colours.Count} colours");

            // The sky: the top rows are blue.
            var top = Mean(img, 0, img.Height / 40);
            Assert.True(top.B > top.R + 40 && top.B > 150, $"top rows are {top}, not sky blue");

            // The ground: the bottom rows are the warm light track, not sky.
            var bottom = Mean(img, img.Height - img.Height / 20, img.Height);
            Assert.True(bottom.R >= bottom.B && bottom.R > 140, $"bottom rows are {bottom}, not the track");

            // The flesh colour of the cut block's cap, and it sits on the right: the block stands at +X.
            long count = 0, sumX = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (r, g, b) = img[x, y];
                    if (r > 150 && g < r * 0.3 && b < r * 0.42) { count++; sumX += x; }
                }
            Assert.True(count > img.Width * img.Height / 200, $"only {count} pixels in the flesh colour");
            Assert.True(sumX / count > img.Width / 2, $"the flesh-coloured cap is at x {sumX / count}, left of the middle: +X is drawn on the left");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NoDisplay_ExitsWithAClearMessage()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new System.Diagnostics.ProcessStartInfo
        {
            FileName = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet",
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rimrider.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // The run loads the main scene (player data, analytics journals) before it finds no display: a folder of
        // its own, never the real user data folder.
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-nodisplay-" + Guid.NewGuid().ToString("N"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        try
        {
            using var process = System.Diagnostics.Process.Start(psi)!;
            var err = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.Equal(Engine.Raylib.Desktop.DesktopHost.NoDisplayExitCode, process.ExitCode);
            Assert.Contains("no display", err);
            Assert.Contains("--headless", err);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static (double R, double G, double B) Mean(PngImage img, int y0, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }
}
