/*
 * Offline checks on recorded game audio, with everything held in memory and no state kept between
 * calls. Run picks the command: it either lists the content sounds, or reads a recording to mono
 * samples along with its event list and passes both to DrawWaveform or Analyse. Analyse turns the
 * samples into onset times with Onsets, then asks HasOnsetNear about each event. That lookup is a
 * binary search, so onset lists must stay in ascending order, while the event list is used in the
 * order of its file. DrawWaveform fills an RGB buffer that WritePng encodes by hand.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using NAudio.Dsp;
using NAudio.Wave;

namespace Rimrider.Benchmarks;

/// <summary>
/// Reads a run's <c>--audio-out</c> file back and says what is in it: its length, peak, RMS per second, the onsets a
/// spectral-flux detector finds, and for each game event of the run (<c>FILE.events.tsv</c>) whether an onset lies
/// within 20 ms of it; the chance of that for a random moment is printed beside it, so a match is not luck.
/// <c>audio-analyse FILE.wav [MUSIC.wav]</c>: with the same run recorded again with the game's sounds muted
/// (<c>--mute effects,ui</c>), the difference of the two is the game's sounds alone; the events are then looked for in
/// it, and each one's level is measured against the music's at that moment.
/// <c>audio-waveform FILE.wav OUT.png FROM TO</c> draws the seconds FROM to TO with the events marked (pick-ups gold,
/// hits red, cuts blue, fails black).
/// </summary>
public static class AudioAnalysis
{
    public const double MatchSeconds = 0.020;
    /// <summary>
    /// An event less than this after the previous event in the list, whatever that one's kind, may
    /// be credited with the previous event's onset.
    /// </summary>
    public const double MergeSeconds = 0.030;
    /// <summary>
    /// In samples: at 44,100 Hz the window is about 23 ms and the hop about 5 ms. Window must stay
    /// a power of two, because the FFT is given its base-2 logarithm.
    /// </summary>
    private const int Window = 1024, Hop = 220;

    /// <summary>
    /// The command is args[0], which the caller must supply. Any command other than audio-sounds
    /// and audio-waveform ends in the analysis.
    /// </summary>
    public static void Run(string[] args, TextWriter o)
    {
        if (args[0] == "audio-sounds")
        {
            ListSounds(args.Length > 1 ? args[1] : Engine.ContentLibrary.DefaultRoot, o);
            return;
        }
        if (args.Length < 2) { o.WriteLine("usage: audio-analyse FILE.wav [MUSIC.wav] | audio-waveform FILE.wav OUT.png FROM TO | audio-sounds [CONTENT]"); return; }
        var (mono, rate) = ReadMono(args[1]);
        // The event list is found by name beside the recording: run.wav goes with run.events.tsv.
        var events = ReadEvents(Path.ChangeExtension(args[1], null) + ".events.tsv");
        if (args[0] == "audio-waveform")
        {
            double from = double.Parse(args[3], CultureInfo.InvariantCulture), to = double.Parse(args[4], CultureInfo.InvariantCulture);
            DrawWaveform(mono, rate, events, from, to, args[2]);
            o.WriteLine($"Waveform of {from:0.##}-{to:0.##} s written to {args[2]}");
            return;
        }
        float[]? music = null;
        if (args.Length >= 3)
        {
            var (m, r) = ReadMono(args[2]);
            // Analyse subtracts the two recordings sample by sample, so sample i must be the same
            // moment in both.
            if (r != rate || m.Length != mono.Length) { o.WriteLine($"{args[2]} is not the same run (length or rate differ)"); return; }
            music = m;
        }
        Analyse(mono, rate, events, music, o);
    }

    /// <summary>Every sound of the content folder with its length and its loudness as played (its own volume applied).</summary>
    public static void ListSounds(string contentRoot, TextWriter o)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var bank = Engine.SoundBank.Load(contentRoot);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bank.Count} sounds made in {clock.Elapsed.TotalMilliseconds:0} ms"));
        o.WriteLine("sound        group    seconds  peak dBFS  RMS of its first 100 ms");
        foreach (var name in bank.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            var c = bank.Find(name)!;
            float peak = c.Samples.Max(MathF.Abs) * c.Volume;
            // Clips shorter than 100 ms are measured over their whole length.
            int n = Math.Min(c.Samples.Length, Engine.AudioMixer.SampleRate / 10);
            double sum = 0;
            for (int i = 0; i < n; i++) sum += c.Samples[i] * (double)c.Samples[i];
            // Volume is a linear factor, so it can be applied once after the root instead of to
            // every sample.
            double rms = Math.Sqrt(sum / n) * c.Volume;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {c.Group,-8} {c.Duration,7:0.000}  {20 * Math.Log10(peak),9:0.0}  {20 * Math.Log10(rms),8:0.0}"));
        }
    }

    public static void Analyse(float[] mono, int rate, List<(double Time, string Kind)> events, float[]? music, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        double length = mono.Length / (double)rate;
        float peak = 0;
        foreach (var s in mono) peak = MathF.Max(peak, MathF.Abs(s));
        // The floor of 1e-9 makes silence print as -180 dB rather than minus infinity.
        o.WriteLine(string.Create(inv, $"Length {length:0.000} s, {rate} Hz; peak {peak:0.000} ({20 * Math.Log10(Math.Max(peak, 1e-9)):0.0} dBFS)"));
        o.WriteLine("RMS per second (dBFS):");
        var line = new System.Text.StringBuilder();
        for (int sec = 0; sec * rate < mono.Length; sec++)
        {
            // The last second may be partial; its sum is divided by the samples it really has, so
            // it does not read too quiet.
            int a = sec * rate, b = Math.Min(mono.Length, a + rate);
            double sum = 0;
            for (int i = a; i < b; i++) sum += mono[i] * (double)mono[i];
            double rms = Math.Sqrt(sum / Math.Max(1, b - a));
            line.Append(string.Create(inv, $"{sec,4}s {20 * Math.Log10(Math.Max(rms, 1e-9)),6:0.0}"));
            if (sec % 8 == 7) { o.WriteLine(line); line.Clear(); }
        }
        if (line.Length > 0) o.WriteLine(line);

        var onsets = Onsets(mono, rate);
        o.WriteLine($"Onsets detected in the mix: {onsets.Count}");
        float[]? sounds = null;
        if (music != null)
        {
            sounds = new float[mono.Length];
            for (int i = 0; i < mono.Length; i++) sounds[i] = mono[i] - music[i];
            // Replaces the onsets of the mix, so the chance, the event matches and the final total
            // below all refer to the difference signal.
            onsets = Onsets(sounds, rate);
            o.WriteLine($"Onsets detected in the game's sounds (the mix less the music-only run): {onsets.Count}");
        }
        // Taken from the same onset list as the matches: a dense list raises both figures, and
        // only a hit rate well above this chance means anything.
        double chance = ChanceOfOnsetNear(onsets, length);
        foreach (var kind in new[] { "pickup", "hit", "cut", "fail" })
        {
            int n = 0, heard = 0, together = 0;
            var missed = new List<double>();
            var overMusic = new List<double>();
            for (int k = 0; k < events.Count; k++)
            {
                var e = events[k];
                if (e.Kind != kind) continue;
                n++;
                // Three outcomes: an onset of its own, sharing the onset of the event just before,
                // or missed. The second test looks at the neighbour in the list, so it relies on
                // events being in time order.
                if (HasOnsetNear(onsets, e.Time)) heard++;
                // Two sounds closer than the ear parts them are one onset: it counts when the one before was heard.
                else if (k > 0 && e.Time - events[k - 1].Time < MergeSeconds && HasOnsetNear(onsets, events[k - 1].Time)) together++;
                else missed.Add(e.Time);
                // Measured for missed events too, so the least value can show a sound buried under
                // the music.
                if (sounds != null && music != null) overMusic.Add(LevelDb(sounds, rate, e.Time) - LevelDb(music, rate, e.Time));
            }
            if (n == 0) { o.WriteLine($"  {kind,-7}: none in the run"); continue; }
            // Sorting puts the least value first and the median in the middle; with an even count
            // the upper of the two middle values is taken.
            overMusic.Sort();
            string level = overMusic.Count == 0 ? "" : string.Create(inv, $"; over the music by {overMusic[overMusic.Count / 2]:+0.0;-0.0} dB (median), {overMusic[0]:+0.0;-0.0} dB (least)");
            string joined = together == 0 ? "" : string.Create(inv, $" and {together} within {MergeSeconds * 1000:0} ms of the event before, heard with it");
            o.WriteLine(string.Create(inv, $"  {kind,-7}: {heard} of {n} heard (an onset within {MatchSeconds * 1000:0} ms){joined}{level}") +
                (missed.Count == 0 ? "" : " - not heard at " + string.Join(", ", missed.Take(10).Select(t => t.ToString("0.000", inv)))));
        }
        o.WriteLine(string.Create(inv, $"  a random moment has an onset within {MatchSeconds * 1000:0} ms {chance * 100:0.0}% of the time"));
        // Fails are reported in their own line above but left out of this total.
        int total = events.Count(e => e.Kind is "pickup" or "hit" or "cut");
        int all = 0;
        for (int k = 0; k < events.Count; k++)
        {
            if (events[k].Kind is not ("pickup" or "hit" or "cut")) continue;
            // The same rule as in the loop above, with heard and together counted as one; change
            // both places together.
            if (HasOnsetNear(onsets, events[k].Time) || (k > 0 && events[k].Time - events[k - 1].Time < MergeSeconds && HasOnsetNear(onsets, events[k - 1].Time))) all++;
        }
        o.WriteLine($"Pick-ups, hits and cuts heard: {all} of {total}");
    }

    // RMS level (dBFS) of the 60 ms from t.
    private static double LevelDb(float[] x, int rate, double t)
    {
        // Both ends are clamped, so an event near or past the end of the recording is measured
        // over fewer samples, or none.
        int a = Math.Clamp((int)(t * rate), 0, x.Length), b = Math.Clamp(a + (int)(0.06 * rate), a, x.Length);
        double sum = 0;
        for (int i = a; i < b; i++) sum += x[i] * (double)x[i];
        // Ten times the log of the mean square equals twenty times the log of the RMS, which saves
        // the root. The floor of 1e-12 stops at -120 dB.
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, b - a), 1e-12));
    }

    /// <summary>Onset times (s): peaks of the log-spectral flux above a running median, and jumps of the level.</summary>
    public static List<double> Onsets(float[] mono, int rate)
    {
        // Counts only windows that fit whole: 44,100 samples give (44100 - 1024) / 220 + 1 = 196
        // frames.
        int frames = Math.Max(0, (mono.Length - Window) / Hop + 1);
        var flux = new double[frames];
        var prev = new double[Window / 2];
        var cur = new double[Window / 2];
        var fft = new Complex[Window];
        int m = (int)Math.Log2(Window);
        for (int f = 0; f < frames; f++)
        {
            int at = f * Hop;
            for (int i = 0; i < Window; i++)
            {
                // A Hann window fades the frame to zero at both ends; without it the cut edges
                // would smear energy over the spectrum and blur the flux.
                float w = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / (Window - 1));
                // The FFT works in place, so both parts are rewritten for each frame.
                fft[i].X = mono[at + i] * w;
                fft[i].Y = 0;
            }
            FastFourierTransform.FFT(true, m, fft);
            double sum = 0;
            // Real input gives a mirrored upper half, so the lower half is enough; bin 0, the
            // constant offset, is skipped.
            for (int k = 1; k < Window / 2; k++)
            {
                double mag = Math.Sqrt(fft[k].X * (double)fft[k].X + fft[k].Y * (double)fft[k].Y);
                // The logarithm lets quiet attacks count beside loud ones: a bin rising from 0.001
                // to 0.01 adds ln 11 - ln 2, about 1.7.
                cur[k] = Math.Log(1 + 1000 * mag);
                // Only rises add up, so a sound dying away gives no flux. The first frame has
                // nothing to compare with and stays at 0.
                if (f > 0) sum += Math.Max(0, cur[k] - prev[k]);
            }
            flux[f] = sum;
            (prev, cur) = (cur, prev);
        }
        var onsets = new List<double>();
        // Frames in a quarter of a second, the reach of the median to each side: 50 at 44,100 Hz.
        int half = (int)(0.25 * rate / Hop);
        var sorted = new List<double>();
        double lastOnset = double.NegativeInfinity;
        for (int f = 1; f + 1 < frames; f++)
        {
            // Keeps local peaks only. Equal neighbours pass, and the 20 ms check below then drops
            // the second frame of a plateau.
            if (flux[f] < flux[f - 1] || flux[f] < flux[f + 1]) continue;
            sorted.Clear();
            for (int j = Math.Max(0, f - half); j < Math.Min(frames, f + half); j++) sorted.Add(flux[j]);
            sorted.Sort();
            double median = sorted[sorted.Count / 2];
            // The bar follows the local activity: a median of 4 needs a flux of 8. The added 2.0
            // keeps tiny rises out where the median is near zero.
            if (flux[f] < median * 1.5 + 2.0) continue;
            // The time of the newest sample in the window that first saw the rise.
            double t = (f * Hop + Window) / (double)rate - Window / 2.0 / rate;
            // The time is the centre of the frame's window: frame 100 at 44,100 Hz gives (22000 +
            // 512) / 44100, about 0.510 s.
            if (t - lastOnset < 0.02) continue;
            onsets.Add(t);
            lastOnset = t;
        }
        // A second detector on the level: a 5 ms peak that jumps to 1.4 times the loudest of the 20 ms before it. It
        // hears a new attack on top of a sound still ringing (a cut on the tail of a cut) that changes the spectrum
        // too little for the flux.
        int hops = mono.Length / Hop;
        var peak = new float[hops];
        for (int h = 0; h < hops; h++)
            for (int i = h * Hop; i < (h + 1) * Hop; i++) peak[h] = MathF.Max(peak[h], MathF.Abs(mono[i]));
        var merged = new List<double>(onsets);
        // Starts at 4 because each hop is compared with the four before it.
        for (int h = 4; h < hops; h++)
        {
            float before = MathF.Max(MathF.Max(peak[h - 1], peak[h - 2]), MathF.Max(peak[h - 3], peak[h - 4]));
            // The absolute floor of 0.02, about -34 dBFS, matters after silence, where any level
            // beats 1.4 times nothing. After a loudest peak of 0.10 the hop must reach 0.14.
            if (peak[h] < 0.02f || peak[h] < 1.4f * before) continue;
            merged.Add(h * Hop / (double)rate);
        }
        // The level onsets were appended after the flux onsets; the thinning below and the binary
        // search in HasOnsetNear both need ascending times.
        merged.Sort();
        // Spacing is measured from the last onset kept, not the last one seen: 1.000, 1.015 and
        // 1.030 leave 1.000 and 1.030.
        var result = new List<double>();
        foreach (var t in merged)
            if (result.Count == 0 || t - result[^1] >= 0.02) result.Add(t);
        return result;
    }

    /// <summary>
    /// Finds the first onset at or after t - 20 ms and checks that it is no later than t + 20 ms. A
    /// failed BinarySearch returns the complement of the next larger item's index, hence the ~.
    /// </summary>
    private static bool HasOnsetNear(List<double> onsets, double t)
    {
        int i = onsets.BinarySearch(t - MatchSeconds);
        if (i < 0) i = ~i;
        return i < onsets.Count && onsets[i] <= t + MatchSeconds;
    }

    /// <summary>
    /// Probes fixed moments 37.1 ms apart, so the result is the same on each run. Ten isolated
    /// onsets in 10 s cover 10 × 40 ms, giving about 4%.
    /// </summary>
    private static double ChanceOfOnsetNear(List<double> onsets, double length)
    {
        if (length <= 0) return 0;
        int hits = 0, tries = 0;
        for (double t = 0.013; t < length; t += 0.0371, tries++) if (HasOnsetNear(onsets, t)) hits++;
        return tries == 0 ? 0 : hits / (double)tries;
    }

    /// <summary>
    /// Averages the channels of each frame, so a sound in one stereo channel only comes out at half
    /// its level.
    /// </summary>
    public static (float[] Mono, int Rate) ReadMono(string path)
    {
        using var reader = new WaveFileReader(path);
        var provider = reader.ToSampleProvider();
        int ch = provider.WaveFormat.Channels;
        var all = new List<float>((int)(reader.SampleCount));
        // A multiple of the channel count, so a full buffer ends on a frame boundary.
        var buf = new float[4096 * ch];
        int n;
        while ((n = provider.Read(buf.AsSpan())) > 0)
            for (int i = 0; i + ch - 1 < n; i += ch)
            {
                float s = 0;
                for (int c = 0; c < ch; c++) s += buf[i + c];
                all.Add(s / ch);
            }
        return (all.ToArray(), provider.WaveFormat.SampleRate);
    }

    /// <summary>
    /// Each line holds a time in seconds, a tab and a kind; further columns are ignored and lines
    /// that do not parse are skipped. A missing file gives an empty list, so a recording can be
    /// analysed without events.
    /// </summary>
    public static List<(double Time, string Kind)> ReadEvents(string path)
    {
        var list = new List<(double, string)>();
        if (!File.Exists(path)) return list;
        foreach (var l in File.ReadLines(path))
        {
            if (l.StartsWith('#') || l.Length == 0) continue;
            var p = l.Split('\t');
            if (p.Length >= 2 && double.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t)) list.Add((t, p[1]));
        }
        return list;
    }

    /// <summary>A min/max waveform of the seconds from..to, 1600×400, with the events as coloured ticks.</summary>
    public static void DrawWaveform(float[] mono, int rate, List<(double Time, string Kind)> events, double from, double to, string png)
    {
        // The wave is centred on row 195 and reaches 175 rows each way, leaving the top 20 rows
        // and the bottom 30 for event ticks and second marks.
        const int W = 1600, H = 400, Top = 20, Mid = Top + (H - Top - 30) / 2, Half = (H - Top - 30) / 2;
        var px = new byte[W * H * 3];
        void Set(int x, int y, (byte, byte, byte) c)
        {
            // Drops points outside the image, which callers rely on: a mark exactly at the end
            // time lands on x = 1600, and ticks also draw x + 1.
            if (x < 0 || x >= W || y < 0 || y >= H) return;
            int i = (y * W + x) * 3;
            (px[i], px[i + 1], px[i + 2]) = c;
        }
        for (int i = 0; i < px.Length; i++) px[i] = 250;
        for (int x = 0; x < W; x++) Set(x, Mid, (200, 200, 200));
        // Second marks along the bottom.
        for (double s = Math.Ceiling(from); s <= to; s++)
        {
            int x = (int)((s - from) / (to - from) * W);
            for (int y = H - 30; y < H - 18; y++) Set(x, y, (120, 120, 120));
        }
        for (int x = 0; x < W; x++)
        {
            // Each column covers its own slice of time; the clamps below leave only the midline
            // where the recording has no samples.
            int a = (int)((from + (to - from) * x / W) * rate), b = (int)((from + (to - from) * (x + 1) / W) * rate);
            a = Math.Clamp(a, 0, mono.Length); b = Math.Clamp(b, a, mono.Length);
            float lo = 0, hi = 0;
            for (int i = a; i < b; i++) { lo = MathF.Min(lo, mono[i]); hi = MathF.Max(hi, mono[i]); }
            // Rows grow downwards, so positive samples go above the middle: a high of 0.5 starts
            // at row 195 - 87 = 108. As lo and hi start at 0, the bar always touches the midline.
            for (int y = Mid - (int)(hi * Half); y <= Mid - (int)(lo * Half); y++) Set(x, y, (40, 70, 140));
        }
        foreach (var (t, kind) in events)
        {
            if (t < from || t > to) continue;
            int x = (int)((t - from) / (to - from) * W);
            var c = kind switch { "pickup" => ((byte)220, (byte)160, (byte)0), "hit" => ((byte)210, (byte)30, (byte)30), "cut" => ((byte)30, (byte)120, (byte)230), _ => ((byte)0, (byte)0, (byte)0) };
            for (int y = 2; y < Top - 2; y++) { Set(x, y, c); Set(x + 1, y, c); }
            for (int y = H - 16; y < H - 2; y++) { Set(x, y, c); Set(x + 1, y, c); }
        }
        WritePng(png, W, H, px);
    }

    private static void WritePng(string path, int w, int h, byte[] rgb)
    {
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits per channel and colour type 2, plain RGB; the bytes left at zero choose the
        // standard compression and filtering without interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(f, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes the end of the
        // zlib stream; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                // PNG puts a filter byte before each row; 0 means the row is stored unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * w * 3, w * 3);
            }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    /// <summary>
    /// Writes the length, type, data and checksum. The length counts the data alone, while the
    /// checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The running value passes from the type to the data as if they were one array; the
        // all-ones start and the final inversion belong to the CRC-32 that PNG uses.
        uint crc = Crc(typeBytes, 0xFFFFFFFF);
        crc = Crc(data, crc) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(b4, crc);
        s.Write(b4);
    }

    /// <summary>
    /// Leaves the start value and final inversion to the caller, so that calls can be chained.
    /// </summary>
    private static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
