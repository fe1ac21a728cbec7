using System.Numerics;
using Xunit.Abstractions;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The colour-safe palette keeps money and spikes apart for the two common red-green deficiencies. A frame of level 3
/// is drawn in the normal and in the colour-safe palette; the pixels that differ between the two are the swapped
/// objects, and of those the money is what is green in the normal palette and the spikes what is grey. Their mean
/// colours in the colour-safe frame are passed through the deuteranopia and protanopia matrices of Machado, Oliveira
/// and Fernandes (2009, severity 1, on linear RGB), and the luminance contrast ratio of money against spikes must
/// stay at least <see cref="MinContrast"/> in every vision: 3:1 is the least contrast WCAG 2 asks of graphics a
/// player must tell apart.
/// </summary>
public sealed class ColourSafePaletteWindowTests(ITestOutputHelper output)
{
    private const double MinContrast = 3.0;

    private static readonly Matrix4x4 Deuteranopia = Rows(
        (0.367322f, 0.860646f, -0.227968f), (0.280085f, 0.672501f, 0.047413f), (-0.011820f, 0.042940f, 0.968881f));

    private static readonly Matrix4x4 Protanopia = Rows(
        (0.152286f, 1.052583f, -0.204868f), (0.114503f, 0.786281f, 0.099216f), (-0.003882f, -0.048116f, 1.051998f));

    [WindowFact]
    public void MoneyAndSpikes_KeepTheirContrast_UnderDeuteranopiaAndProtanopia()
    {
        var plain = Shoot(safe: false);
        var safe = Shoot(safe: true);

        Vector3 money = Vector3.Zero, spikes = Vector3.Zero;
        int moneyCount = 0, spikeCount = 0;
        for (int y = 0; y < safe.Height; y++)
            for (int x = 0; x < safe.Width; x++)
            {
                var p = plain[x, y];
                var s = safe[x, y];
                if (Math.Abs(p.R - s.R) + Math.Abs(p.G - s.G) + Math.Abs(p.B - s.B) < 40) continue;
                if (p.G > 1.3 * p.R && p.G > 1.3 * p.B) { money += Linear(s); moneyCount++; }
                else if (Math.Abs(p.R - p.G) < 40 && Math.Abs(p.G - p.B) < 40) { spikes += Linear(s); spikeCount++; }
            }
        Assert.True(moneyCount > 200 && spikeCount > 100, $"the frame should show money and spikes: {moneyCount} money and {spikeCount} spike pixels");
        money /= moneyCount;
        spikes /= spikeCount;

        foreach (var (vision, m) in new[] { ("normal", Matrix4x4.Identity), ("deuteranopia", Deuteranopia), ("protanopia", Protanopia) })
        {
            double ratio = Contrast(Simulate(money, m), Simulate(spikes, m));
            output.WriteLine($"{vision}: money against spikes {ratio:F2}:1 ({moneyCount} and {spikeCount} pixels)");
            Assert.True(ratio >= MinContrast, $"{vision}: money against spikes has a contrast of {ratio:F2}:1, below {MinContrast}:1");
        }

        // The three frames side by side, for the docs.
        string sheet = Path.Combine(Path.GetTempPath(), "rimrider-colour-safe-level3.png");
        PngImage.FromPixels(safe.Width * 3, safe.Height, (x, y) =>
        {
            int panel = x / safe.Width;
            var c = Linear(safe[x % safe.Width, y]);
            var seen = panel == 0 ? c : Simulate(c, panel == 1 ? Deuteranopia : Protanopia);
            return (Gamma(seen.X), Gamma(seen.Y), Gamma(seen.Z));
        }).Save(sheet);
        output.WriteLine($"frames: {sheet}");
    }

    private static PngImage Shoot(bool safe)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rimrider-palette-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{ \"colourSafePalette\": {(safe ? "true" : "false")} }}");
            var shot = Path.Combine(dir, "level3.png");
            var (code, text) = WindowRunner.Run("--scene", "Level_3", "--view-at", "8", "--window", "540x960",
                "--screenshot", shot, "--frames", "10", "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}:\n{text}");
            return PngImage.Load(shot);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Matrix4x4 Rows((float, float, float) r, (float, float, float) g, (float, float, float) b) =>
        new(r.Item1, g.Item1, b.Item1, 0, r.Item2, g.Item2, b.Item2, 0, r.Item3, g.Item3, b.Item3, 0, 0, 0, 0, 1);

    private static Vector3 Simulate(Vector3 linear, Matrix4x4 m) => Vector3.Clamp(Vector3.Transform(linear, m), Vector3.Zero, Vector3.One);

    private static double Luminance(Vector3 c) => 0.2126 * c.X + 0.7152 * c.Y + 0.0722 * c.Z;

    private static double Contrast(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static Vector3 Linear((byte R, byte G, byte B) c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    private static float ToLinear(byte v)
    {
        double s = v / 255.0;
        return (float)(s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4));
    }

    private static byte Gamma(float linear)
    {
        double l = Math.Clamp(linear, 0, 1);
        double s = l <= 0.0031308 ? l * 12.92 : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055;
        return (byte)Math.Round(s * 255);
    }
}
