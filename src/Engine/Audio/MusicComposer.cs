namespace Engine;

/// <summary>
/// Writes a seamless music loop from a <see cref="MusicDescription"/>: a bass line on the chord roots, a pad of the
/// chord's triad, drums, and from the second half a lead melody on the chord tones. Each section of bars varies the
/// bass figure, the drum pattern and the pad rhythm (chosen by the seed), the last bar of a section has a drum fill,
/// and what rings past the loop's end wraps onto its start, so it loops without a seam.
/// </summary>
public static class MusicComposer
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII"];

    /// <summary>Composes the loop; it plays in the music group and loops.</summary>
    /// <exception cref="ArgumentException">A value is out of range (the message names the field).</exception>
    public static SoundClip Compose(string name, MusicDescription d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var scale = Validate(d, out int tonic);
        int sr = AudioMixer.SampleRate;
        float beat = 60f / d.Tempo;
        int bars = d.Chords.Count;
        int total = (int)MathF.Round(bars * 4 * beat * sr);
        var buffer = new float[total];
        var rng = new Random(d.Seed);
        int seed = d.Seed * 7919;

        int sections = (bars + d.SectionBars - 1) / d.SectionBars;
        var bassFigure = new int[sections];
        var drumPattern = new int[sections];
        for (int s = 0; s < sections; s++)
        {
            bassFigure[s] = rng.Next(3);
            drumPattern[s] = s % 2 == 0 ? 0 : 1 + rng.Next(2);
        }
        // The lead: one two-bar motif of chord-tone steps, varied in its second bar and in each section.
        var motif = new int[8];
        for (int i = 0; i < motif.Length; i++) motif[i] = rng.Next(4);

        for (int bar = 0; bar < bars; bar++)
        {
            int degree = Degree(d.Chords[bar]);
            int section = bar / d.SectionBars;
            bool lastOfSection = bar % d.SectionBars == d.SectionBars - 1;
            float barStart = bar * 4 * beat;
            int root = tonic + scale[degree];
            int third = tonic + scale[(degree + 2) % 7] + ((degree + 2) >= 7 ? 12 : 0);
            int fifth = tonic + scale[(degree + 4) % 7] + ((degree + 4) >= 7 ? 12 : 0);
            int[] chord = [root, third, fifth, root + 12];

            // Bass: eighths on the root an octave and a half down, a figure per section.
            for (int e = 0; e < 8; e++)
            {
                int note = bassFigure[section] switch
                {
                    0 => root,
                    1 => e % 4 == 3 ? fifth : root,
                    _ => e % 2 == 1 ? root + 12 : root,
                };
                if (bassFigure[section] == 0 && e % 2 == 1 && e != 7) continue; // quarter notes with a pickup
                Add(buffer, new SoundLayer
                {
                    Wave = Waveform.Saw, Freq = Hz(note - 24), Start = barStart + e * beat / 2, Length = beat / 2 * 0.8f,
                    Attack = 0.004f, Decay = 0.12f, Sustain = 0.5f, Release = 0.04f, Volume = d.Bass,
                    Filter = FilterKind.Lowpass, Cutoff = 700f, CutoffEnd = 300f, Q = 1.2f,
                }, seed++);
            }

            // Pad: the triad held (sections 0, 2...) or stabbed on the off-beats (1, 3...).
            bool stabs = section % 2 == 1;
            for (int k = 0; k < 3; k++)
            {
                if (!stabs)
                    Add(buffer, new SoundLayer
                    {
                        Wave = Waveform.Triangle, Freq = Hz(chord[k]), Start = barStart, Length = 4 * beat * 0.95f,
                        Attack = 0.15f, Decay = 0.5f, Sustain = 0.7f, Release = 0.25f, Volume = d.Pad,
                        VibratoRate = 5f, VibratoDepth = 0.06f, Filter = FilterKind.Lowpass, Cutoff = 1800f, Q = 0.7f,
                    }, seed++);
                else
                    for (int b = 0; b < 4; b++)
                        Add(buffer, new SoundLayer
                        {
                            Wave = Waveform.Square, Freq = Hz(chord[k]), Start = barStart + (b + 0.5f) * beat, Length = beat * 0.25f,
                            Attack = 0.005f, Decay = 0.08f, Sustain = 0.3f, Release = 0.06f, Volume = d.Pad * 0.45f,
                            Filter = FilterKind.Lowpass, Cutoff = 1500f, Q = 0.7f,
                        }, seed++);
            }

            // Lead from the second half: eighths on chord tones following the motif.
            if (bar >= bars / 2)
                for (int e = 0; e < 8; e++)
                {
                    if ((e + section) % 3 == 2) continue; // rests, placed differently in each section
                    int step = motif[(e + (bar % 2) * 3 + section) % motif.Length];
                    Add(buffer, new SoundLayer
                    {
                        Wave = Waveform.Triangle, Freq = Hz(chord[step] + 12), Start = barStart + e * beat / 2, Length = beat / 2 * 0.6f,
                        Attack = 0.006f, Decay = 0.15f, Sustain = 0.4f, Release = 0.12f, Volume = d.Lead,
                        VibratoRate = 6f, VibratoDepth = 0.1f,
                    }, seed++);
                }

            // Drums.
            for (int s16 = 0; s16 < 16; s16++)
            {
                float t = barStart + s16 * beat / 4;
                bool fill = lastOfSection && s16 >= 12;
                bool kick = drumPattern[section] switch
                {
                    0 => s16 is 0 or 8 or 10,
                    1 => s16 % 4 == 0,
                    _ => s16 is 0 or 3 or 8 or 11,
                };
                if (kick && !fill) Kick(buffer, t, d.Kick, seed++);
                if (s16 is 4 or 12 || fill) Snare(buffer, t, fill && s16 != 12 ? d.Snare * (0.4f + 0.15f * (s16 - 12)) : d.Snare, seed++);
                bool hat = drumPattern[section] == 0 ? s16 % 2 == 0 : true;
                if (hat && !fill) Hat(buffer, t, s16 % 4 == 2 ? d.Hat : d.Hat * 0.6f, seed++);
            }
        }
        return new SoundClip(name, buffer, AudioGroup.Music, d.Volume, loop: true);
    }

    private static void Add(float[] buffer, SoundLayer layer, int seed) => SoundSynth.AddLayer(buffer, 0, layer, seed, wrap: true);

    private static void Kick(float[] b, float t, float v, int seed) =>
        Add(b, new SoundLayer { Wave = Waveform.Sine, Freq = 140f, FreqEnd = 42f, Start = t, Length = 0.12f, Attack = 0.001f, Decay = 0.1f, Sustain = 0.3f, Release = 0.08f, Volume = v }, seed);

    private static void Snare(float[] b, float t, float v, int seed)
    {
        Add(b, new SoundLayer { Wave = Waveform.Noise, Start = t, Length = 0.05f, Attack = 0.001f, Decay = 0.05f, Sustain = 0.2f, Release = 0.08f, Volume = v, Filter = FilterKind.Bandpass, Cutoff = 2200f, Q = 0.8f }, seed);
        Add(b, new SoundLayer { Wave = Waveform.Triangle, Freq = 220f, FreqEnd = 160f, Start = t, Length = 0.04f, Attack = 0.001f, Decay = 0.04f, Sustain = 0f, Release = 0.02f, Volume = v * 0.6f }, seed + 1);
    }

    private static void Hat(float[] b, float t, float v, int seed) =>
        Add(b, new SoundLayer { Wave = Waveform.Noise, Start = t, Length = 0.02f, Attack = 0.0005f, Decay = 0.02f, Sustain = 0f, Release = 0.03f, Volume = v, Filter = FilterKind.Highpass, Cutoff = 7000f, Q = 0.7f }, seed);

    /// <summary>The frequency of a semitone number (0 is middle C, C4).</summary>
    public static float Hz(int semitonesFromC4) => 261.6256f * MathF.Pow(2f, semitonesFromC4 / 12f);

    private static int Degree(string numeral) => Array.IndexOf(Numerals, numeral.Trim().ToUpperInvariant());

    private static int[] Validate(MusicDescription d, out int tonic)
    {
        if (!float.IsFinite(d.Tempo) || d.Tempo < 40 || d.Tempo > 240) throw new ArgumentException($"tempo: {d.Tempo} is outside 40 to 240 beats a minute");
        tonic = Tonic(d.Key ?? "");
        if (tonic < 0) throw new ArgumentException($"key: '{d.Key}' is not a note name (C, C#, Db, D ... B)");
        int[] scale = (d.Scale ?? "").ToLowerInvariant() switch
        {
            "major" => Major,
            "minor" => Minor,
            _ => throw new ArgumentException($"scale: '{d.Scale}' is neither \"major\" nor \"minor\""),
        };
        if (d.Chords is null || d.Chords.Count == 0) throw new ArgumentException("chords: the loop needs one chord per bar");
        if (d.Chords.Count > 64) throw new ArgumentException("chords: at most 64 bars");
        for (int i = 0; i < d.Chords.Count; i++)
            if (d.Chords[i] is null || Degree(d.Chords[i]) < 0) throw new ArgumentException($"chords[{i}]: '{d.Chords[i]}' is not a degree from I to VII");
        if (d.SectionBars < 1 || d.SectionBars > d.Chords.Count) throw new ArgumentException($"sectionBars: {d.SectionBars} is outside 1 to the number of bars");
        foreach (var (field, v) in new[] { ("volume", d.Volume), ("bass", d.Bass), ("pad", d.Pad), ("lead", d.Lead), ("kick", d.Kick), ("snare", d.Snare), ("hat", d.Hat) })
            if (!float.IsFinite(v) || v < 0 || v > 4) throw new ArgumentException($"{field}: {v} is outside 0 to 4");
        return scale;
    }

    private static int Tonic(string key)
    {
        string k = key.Trim();
        if (k.Length is < 1 or > 2) return -1;
        int n = char.ToUpperInvariant(k[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100 };
        if (n < 0) return -1;
        if (k.Length == 2) n += k[1] switch { '#' => 1, 'b' => -1, _ => -100 };
        return n < -1 ? -1 : (n + 12) % 12;
    }
}
