namespace Rimrider.Tests.Behavior;

/// <summary>
/// The optimised render path (instanced draws, skinning on the GPU) must show what the plain path (one draw per
/// renderer, skinning on the CPU) shows: the same scene at the same fixed frame, rendered both ways, compared pixel
/// by pixel with a small tolerance for float rounding at edges.
/// </summary>
public sealed class RenderingPathEquivalenceTests
{
    // A channel may differ by this much anywhere (rounding of matrices done on the GPU instead of the CPU)...
    private const int ChannelTolerance = 6;

    // ...and a few edge pixels may differ more (a silhouette pixel whose coverage flips).
    private const double MaxOffPixelShare = 0.002;

    [WindowTheory]
    [InlineData("Showcase", 50)]
    [InlineData("RenderBench300", 70)]
    [InlineData("RenderBench1000", 40)]
    [InlineData("Level_3", 40)]
    [InlineData("Main", 90)]
    public void OptimisedPath_DrawsThePlainPathsPicture(string scene, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-paths-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var plain = Render(dir, scene, frames, "plain", out var plainStats);
            var optimised = Render(dir, scene, frames, "optimised", out var optimisedStats);
            Assert.Equal((plain.Width, plain.Height), (optimised.Width, optimised.Height));

            long off = 0, total = (long)plain.Width * plain.Height;
            int worst = 0;
            for (int y = 0; y < plain.Height; y++)
                for (int x = 0; x < plain.Width; x++)
                {
                    var a = plain[x, y];
                    var b = optimised[x, y];
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > ChannelTolerance) off++;
                }
            Assert.True(off <= total * MaxOffPixelShare,
                $"{scene}: {off} of {total} pixels differ by more than {ChannelTolerance} (worst {worst})\nplain: {plainStats}\noptimised: {optimisedStats}");

            // The optimised picture came from fewer draw calls: it really took the other path.
            Assert.True(DrawCalls(optimisedStats) < DrawCalls(plainStats), $"plain: {plainStats}\noptimised: {optimisedStats}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static PngImage Render(string dir, string scene, int frames, string path, out string stats)
    {
        var shot = Path.Combine(dir, $"{scene}-{path}.png");
        var (code, output) = WindowRunner.RunWith(new Dictionary<string, string> { ["RIMRIDER_RENDER_PATH"] = path },
            "--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(dir, path));
        Assert.True(code == 0, $"{path} path: exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"{path} path wrote no screenshot:\n{output}");
        var line = System.Text.RegularExpressions.Regex.Match(output, "Desktop run: .*draw calls.*");
        Assert.True(line.Success, $"no frame statistics in the output:\n{output}");
        stats = line.Value;
        return PngImage.Load(shot);
    }

    private static double DrawCalls(string stats)
    {
        var m = System.Text.RegularExpressions.Regex.Match(stats, @"([\d.]+) draw calls");
        Assert.True(m.Success, stats);
        return double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
