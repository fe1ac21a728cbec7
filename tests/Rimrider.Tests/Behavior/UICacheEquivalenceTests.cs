using System.Text.RegularExpressions;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The screen UI shown from its cache (the still elements drawn once into a texture) must look as if every element
/// were drawn: the same scene at the same fixed frame with the cache on and off, compared pixel by pixel.
/// </summary>
public sealed class UICacheEquivalenceTests
{
    private const int ChannelTolerance = 6;
    private const double MaxOffPixelShare = 0.002;

    [WindowTheory]
    [InlineData("Main", 90)]   // the start panel over the road, its hand moving
    [InlineData("GameUI", 150)] // the game's panels in turn, money popups
    public void CachedUI_LooksLikeTheUIDrawnInFull(string scene, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-uicache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var full = Render(dir, scene, frames, cache: false, out var fullOutput);
            var cached = Render(dir, scene, frames, cache: true, out var cachedOutput);
            Assert.DoesNotContain("UI cache:", fullOutput);
            var used = Regex.Match(cachedOutput, @"UI cache: (\d+) of (\d+) elements");
            Assert.True(used.Success && int.Parse(used.Groups[1].Value) > 0, $"the cache was not used:\n{cachedOutput}");

            long off = 0, total = (long)full.Width * full.Height;
            int worst = 0;
            for (int y = 0; y < full.Height; y++)
                for (int x = 0; x < full.Width; x++)
                {
                    var a = full[x, y];
                    var b = cached[x, y];
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > ChannelTolerance) off++;
                }
            Assert.True(off <= total * MaxOffPixelShare, $"{scene}: {off} of {total} pixels differ by more than {ChannelTolerance} (worst {worst})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static PngImage Render(string dir, string scene, int frames, bool cache, out string output)
    {
        string name = cache ? "cached" : "full";
        var shot = Path.Combine(dir, $"{scene}-{name}.png");
        (int code, output) = WindowRunner.RunWith(new Dictionary<string, string> { ["RIMRIDER_UI_CACHE"] = cache ? "1" : "0" },
            "--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(dir, name));
        Assert.True(code == 0, $"{name}: exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"{name} wrote no screenshot:\n{output}");
        return PngImage.Load(shot);
    }
}
