using NAudio.Dsp;

namespace Engine;

/// <summary>
/// Turns a <see cref="SoundDescription"/> into samples: each layer's oscillator, envelope, tremolo and filter, summed.
/// Deterministic: the noise of a layer is seeded from the sound's name and the layer's place. The filters are
/// NAudio's biquads (their cutoff re-tuned every few samples for a sweep).
/// </summary>
public static class SoundSynth
{
    /// <summary>Seconds of a looping sound's end that are blended into its start, so the loop has no seam.</summary>
    public const float LoopCrossfadeSeconds = 0.02f;

    /// <summary>Longest sound the synthesiser makes, in seconds.</summary>
    public const float MaxSeconds = 120f;

    private const int FilterRetuneSamples = 32;

    /// <summary>Renders <paramref name="description"/> into a clip called <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">A value is out of range (the message names the layer and field).</exception>
    public static SoundClip Render(string name, SoundDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        Validate(description);
        int sr = AudioMixer.SampleRate;
        float end = 0f, loopEnd = 0f;
        foreach (var l in description.Layers)
        {
            end = MathF.Max(end, l.End);
            loopEnd = MathF.Max(loopEnd, l.Start + l.Length);
        }
        float[] samples;
        if (description.Loop)
        {
            int length = Math.Max(1, (int)MathF.Round(loopEnd * sr));
            int xf = Math.Min(length / 2, (int)(LoopCrossfadeSeconds * sr));
            // Rendered one crossfade past the loop's end; that overhang is blended into the start.
            var raw = new float[length + xf];
            for (int i = 0; i < description.Layers.Count; i++)
            {
                // A layer that lasts to the loop's end plays on into the overhang, so the blend has something to blend.
                var l = description.Layers[i];
                if (l.Start + l.Length >= loopEnd - 1e-4f) l = l.Extended(xf / (float)sr);
                AddLayer(raw, 0, l, Seed(name, i), wrap: false);
            }
            samples = new float[length];
            Array.Copy(raw, samples, length);
            for (int i = 0; i < xf; i++)
            {
                float k = (i + 0.5f) / xf;
                samples[i] = raw[i] * k + raw[length + i] * (1f - k);
            }
        }
        else
        {
            samples = new float[Math.Max(1, (int)MathF.Ceiling(end * sr))];
            for (int i = 0; i < description.Layers.Count; i++) AddLayer(samples, 0, description.Layers[i], Seed(name, i), wrap: false);
        }
        return new SoundClip(name, samples, description.Group, description.Volume, description.Loop);
    }

    /// <summary>
    /// Adds one layer into <paramref name="target"/> from sample <paramref name="offset"/> (plus the layer's start).
    /// With <paramref name="wrap"/> what runs past the end continues at the start (a seamless loop), else it is cut.
    /// </summary>
    public static void AddLayer(float[] target, int offset, SoundLayer layer, int seed, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(layer);
        const float sr = AudioMixer.SampleRate;
        int start = offset + (int)MathF.Round(layer.Start * sr);
        int count = (int)MathF.Ceiling((layer.Length + layer.Release) * sr);
        if (count <= 0 || target.Length == 0) return;
        var rng = new Random(seed);
        float f0 = layer.Freq, f1 = layer.FreqEnd ?? layer.Freq;
        float c0 = layer.Cutoff, c1 = layer.CutoffEnd ?? layer.Cutoff;
        var filter = MakeFilter(layer.Filter, c0, layer.Q);
        double phase = 0;
        float held = 0f;
        float total = layer.Length + layer.Release;
        // A sweep in equal ratios is one multiplication a sample; in equal hertz, one addition.
        bool exp = layer.ExpSweep && f0 > 0 && f1 > 0 && f1 != f0;
        double sweepFactor = exp ? Math.Pow(f1 / (double)f0, 1.0 / count) : 1.0;
        double sweepStep = !exp ? (f1 - f0) / (double)count : 0.0;
        double freq = f0;
        bool vibrato = layer.VibratoDepth != 0 && layer.VibratoRate > 0;
        float vibratoOctaves = layer.VibratoDepth / 12f, vibratoW = 2f * MathF.PI * layer.VibratoRate;
        bool tremolo = layer.TremoloDepth > 0 && layer.TremoloRate > 0;
        float tremoloW = 2f * MathF.PI * layer.TremoloRate;
        for (int n = 0; n < count; n++)
        {
            int at = start + n;
            if (at >= target.Length)
            {
                if (!wrap) break;
                at %= target.Length;
            }
            float t = n / sr;
            float u = total > 0 ? t / total : 0f;
            float f = (float)freq;
            freq = exp ? freq * sweepFactor : freq + sweepStep;
            if (vibrato) f *= float.Exp2(vibratoOctaves * MathF.Sin(vibratoW * t));
            double before = phase;
            phase += f / sr;
            phase -= Math.Floor(phase);
            float s;
            switch (layer.Wave)
            {
                case Waveform.Sine: s = MathF.Sin((float)(2 * Math.PI * before)); break;
                case Waveform.Triangle: s = 4f * MathF.Abs((float)before - 0.5f) - 1f; break;
                case Waveform.Square: s = before < 0.5 ? 1f : -1f; break;
                case Waveform.Saw: s = 2f * (float)before - 1f; break;
                case Waveform.Noise: s = (float)(rng.NextDouble() * 2 - 1); break;
                default:
                    if (n == 0 || phase < before) held = (float)(rng.NextDouble() * 2 - 1);
                    s = held;
                    break;
            }
            if (filter != null)
            {
                if (c1 != c0 && n % FilterRetuneSamples == 0) Retune(filter, layer.Filter, c0 * MathF.Pow(c1 / c0, u), layer.Q);
                s = filter.Transform(s);
            }
            float amp = Envelope(layer, t) * layer.Volume;
            if (tremolo) amp *= 1f - layer.TremoloDepth * (0.5f + 0.5f * MathF.Sin(tremoloW * t));
            target[at] += s * amp;
        }
    }

    /// <summary>The envelope level at <paramref name="t"/> seconds into the layer.</summary>
    public static float Envelope(SoundLayer layer, float t)
    {
        if (t < 0) return 0f;
        float attack = layer.Attack, decay = layer.Decay, sustain = layer.Sustain;
        float Held(float x)
        {
            if (x < attack) return attack > 0 ? x / attack : 1f;
            x -= attack;
            if (x < decay) return 1f + (sustain - 1f) * (x / decay);
            return sustain;
        }
        if (t < layer.Length) return Held(t);
        float r = t - layer.Length;
        if (r >= layer.Release) return 0f;
        return Held(layer.Length) * (1f - r / layer.Release);
    }

    private static BiQuadFilter? MakeFilter(FilterKind kind, float cutoff, float q) => kind switch
    {
        FilterKind.Lowpass => BiQuadFilter.LowPassFilter(AudioMixer.SampleRate, cutoff, q),
        FilterKind.Highpass => BiQuadFilter.HighPassFilter(AudioMixer.SampleRate, cutoff, q),
        FilterKind.Bandpass => BiQuadFilter.BandPassFilterConstantPeakGain(AudioMixer.SampleRate, cutoff, q),
        _ => null,
    };

    private static void Retune(BiQuadFilter filter, FilterKind kind, float cutoff, float q)
    {
        switch (kind)
        {
            case FilterKind.Lowpass: filter.UpdateLowPassFilter(AudioMixer.SampleRate, cutoff, q); break;
            case FilterKind.Highpass: filter.UpdateHighPassFilter(AudioMixer.SampleRate, cutoff, q); break;
            case FilterKind.Bandpass: filter.UpdateBandPassFilter(AudioMixer.SampleRate, cutoff, q); break;
        }
    }

    // A stable seed (string.GetHashCode changes from run to run).
    private static int Seed(string name, int layer)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)((h ^ (uint)layer) * 16777619);
    }

    /// <summary>Checks every value a designer can get wrong; the message names the layer and the field.</summary>
    public static void Validate(SoundDescription d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.Layers is null || d.Layers.Count == 0) throw new ArgumentException("layers: a sound needs at least one layer");
        Range("volume", d.Volume, 0f, 4f);
        float nyquist = AudioMixer.SampleRate / 2f;
        for (int i = 0; i < d.Layers.Count; i++)
        {
            var l = d.Layers[i] ?? throw new ArgumentException($"layers[{i}]: a layer is an object, not null");
            string at = $"layers[{i}].";
            if (l.Wave is < Waveform.Sine or > Waveform.Crackle) throw new ArgumentException($"{at}wave: not a waveform");
            Range(at + "freq", l.Freq, 1f, nyquist);
            if (l.FreqEnd is float fe) Range(at + "freqEnd", fe, 1f, nyquist);
            Range(at + "start", l.Start, 0f, MaxSeconds);
            Range(at + "length", l.Length, 0.0005f, MaxSeconds);
            Range(at + "attack", l.Attack, 0f, MaxSeconds);
            Range(at + "decay", l.Decay, 0f, MaxSeconds);
            Range(at + "sustain", l.Sustain, 0f, 1f);
            Range(at + "release", l.Release, 0f, MaxSeconds);
            Range(at + "volume", l.Volume, 0f, 4f);
            Range(at + "tremoloRate", l.TremoloRate, 0f, 1000f);
            Range(at + "tremoloDepth", l.TremoloDepth, 0f, 1f);
            Range(at + "vibratoRate", l.VibratoRate, 0f, 1000f);
            Range(at + "vibratoDepth", l.VibratoDepth, -24f, 24f);
            if (l.Filter is < FilterKind.None or > FilterKind.Bandpass) throw new ArgumentException($"{at}filter: not a filter");
            Range(at + "cutoff", l.Cutoff, 10f, nyquist * 0.98f);
            if (l.CutoffEnd is float ce) Range(at + "cutoffEnd", ce, 10f, nyquist * 0.98f);
            Range(at + "q", l.Q, 0.05f, 40f);
            if (l.End > MaxSeconds) throw new ArgumentException($"{at}length: the layer ends after {MaxSeconds} s");
        }
    }

    private static void Range(string field, float v, float min, float max)
    {
        if (!float.IsFinite(v) || v < min || v > max)
            throw new ArgumentException($"{field}: {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
