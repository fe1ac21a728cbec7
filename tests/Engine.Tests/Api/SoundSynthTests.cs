/*
 * Feeds JSON descriptions to SoundBank.Parse and checks the rendered clip or the ContentException
 * that comes back. The music flag chooses between a sound built from layers and a tune built from
 * chords. The envelope test bypasses the JSON and calls SoundSynth with a layer built in code. The
 * last test sends a mixer's output through a WavFileSink and reads the file back with NAudio.
 */
using Engine;
using NAudio.Wave;

namespace Engine.Tests.Api;

public sealed class SoundSynthTests
{
    private const string Tone = """{ "layers": [ { "wave": "sine", "freq": 440, "length": 0.1 } ] }""";

    /// <summary>
    /// Indexes in the reported field path count from zero, so a bad sustain in the second layer is
    /// named layers[1].sustain.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sine", "freq": 440, "lenght": 0.1 } ] }""", "lenght")]
    [InlineData("""{ "layers": [ { "wave": "kazoo" } ] }""", "layers[0].wave")]
    [InlineData("""{ "layers": [ { "freq": 30000 } ] }""", "layers[0].freq")]
    [InlineData("""{ "layers": [ { "length": -1 } ] }""", "layers[0].length")]
    [InlineData("""{ "layers": [ {}, { "sustain": 1.5 } ] }""", "layers[1].sustain")]
    [InlineData("""{ "layers": [ { "filter": "lowpass", "cutoff": 1 } ] }""", "layers[0].cutoff")]
    [InlineData("""{ "layers": [] }""", "layers")]
    [InlineData("""{ "group": "drums", "layers": [ {} ] }""", "group")]
    [InlineData("""{ "layers": [ { "freq": "high" } ] }""", "freq")]
    [InlineData("null", "null")]
    [InlineData("{ ", "")]
    public void Parse_ABrokenSound_NamesTheFileAndTheField(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => SoundBank.Parse("Bad", json, music: false, "sounds/Bad.sound.json"));
        Assert.StartsWith("sounds/Bad.sound.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The second chord, "VIII", is reported as chords[1]. A sectionBars of 4 is refused with one
    /// chord, while the Compose test has 2 accepted with four chords.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": "H", "chords": ["I"] }""", "key")]
    [InlineData("""{ "chords": ["I", "VIII"] }""", "chords[1]")]
    [InlineData("""{ "tempo": 10, "chords": ["I"] }""", "tempo")]
    [InlineData("""{ "scale": "lydian", "chords": ["I"] }""", "scale")]
    [InlineData("""{ "chords": [] }""", "chords")]
    [InlineData("""{ "chords": ["I"], "sectionBars": 4 }""", "sectionBars")]
    public void Parse_ABrokenMusic_NamesTheField(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => SoundBank.Parse("Bad", json, music: true, "Bad.music.json"));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Render_IsTheSameAtEveryLoad_AndNoiseIsSeededByTheSoundsName()
    {
        const string noise = """{ "layers": [ { "wave": "noise", "length": 0.05 } ] }""";
        // The first two clips share a name but differ in their last argument, the source shown in
        // errors, so equal samples prove that the source plays no part in the noise.
        var a = SoundBank.Parse("Hiss", noise, false, "a");
        var b = SoundBank.Parse("Hiss", noise, false, "b");
        var c = SoundBank.Parse("Other", noise, false, "c");
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        // 0.1 s of length plus 0.05 s of release make 0.15 s, and rounding up keeps a fractional
        // last sample.
        Assert.Equal((int)MathF.Ceiling(0.15f * AudioMixer.SampleRate), SoundBank.Parse("Tone", Tone, false, "t").Samples.Length); // length + the default release
    }

    [Fact]
    public void ALoop_JoinsItsEndToItsStartWithoutASeam()
    {
        // 97 Hz for 0.3 s is 29.1 cycles, so the raw wave would not meet its own start. The
        // envelope is flat, with no attack, decay or release, so no fade can hide the seam.
        const string grind = """{ "loop": true, "layers": [ { "wave": "saw", "freq": 97, "length": 0.3, "attack": 0, "decay": 0, "sustain": 1, "release": 0, "filter": "lowpass", "cutoff": 800 } ] }""";
        var clip = SoundBank.Parse("Grind", grind, false, "g");
        Assert.True(clip.Loop);
        Assert.Equal((int)MathF.Round(0.3f * AudioMixer.SampleRate), clip.Samples.Length);
        var s = clip.Samples;
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        // When the clip wraps, the last sample is followed by the first. That step may be no
        // larger than the largest step between neighbours inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, $"the seam jumps {MathF.Abs(s[0] - s[^1])}, the sound at most {typicalStep}");
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]  // half-way up the attack
    [InlineData(0.01f, 1f)]     // the top
    [InlineData(0.06f, 0.7f)]   // half-way down the decay to 0.4
    [InlineData(0.15f, 0.4f)]   // sustained
    [InlineData(0.25f, 0.2f)]   // half-way through the release
    [InlineData(0.31f, 0f)]     // over
    public void Envelope_RisesDecaysHoldsAndReleases(float t, float level)
    {
        // Attack ends at 0.01 s and decay at 0.11 s, the level then holds until 0.2 s, and the
        // release runs after the length until 0.3 s. At 0.06 s half the decay is done: 1 - 0.5 ×
        // 0.6 = 0.7.
        var layer = new SoundLayer { Attack = 0.01f, Decay = 0.1f, Sustain = 0.4f, Length = 0.2f, Release = 0.1f };
        Assert.Equal(level, SoundSynth.Envelope(layer, t), 3);
    }

    [Fact]
    public void Compose_MakesALoopOfItsBars_InTheMusicGroup()
    {
        // The JSON sets neither a loop nor a group, so both come from parsing it as music. The
        // four chords fill one bar each.
        var clip = SoundBank.Parse("Tune", """{ "tempo": 120, "key": "Eb", "scale": "minor", "chords": ["I", "VI", "III", "VII"], "sectionBars": 2 }""", music: true, "t");
        Assert.Equal(8f, clip.Duration, 3); // 4 bars of 4 beats at 2 beats a second
        Assert.True(clip.Loop);
        Assert.Equal(AudioGroup.Music, clip.Group);
        // A peak above 0.1 rules out a silent or nearly silent render.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void WavFileSink_WritesTheMixAs16BitStereo_WithItsLength()
    {
        var path = Path.Combine(Path.GetTempPath(), $"rimrider-wav-{Guid.NewGuid():N}.wav");
        try
        {
            var mixer = new AudioMixer();
            // The inner block disposes the sink before the reader opens the same path, so the
            // reader meets a finished file.
            using (var wav = new WavFileSink(path))
            {
                mixer.AddSink(wav);
                // A constant level panned fully left must come back as 0.5 on the left and 0 on
                // the right, which checks channel order and gain together.
                mixer.Play(AudioCapture.Level("dc", 0.5f, 3000), pan: -1f);
                mixer.MixFrames(5000);
                Assert.Equal(5000, wav.FramesWritten);
            }
            using var reader = new WaveFileReader(path);
            Assert.Equal(new WaveFormat(AudioMixer.SampleRate, 16, 2), reader.WaveFormat);
            // NAudio counts one sample per left and right pair, so the stereo file reports 5000
            // and not 10000.
            Assert.Equal(5000, reader.SampleCount);
            var frame = new float[2];
            Assert.Equal(2, reader.ToSampleProvider().Read(frame.AsSpan()));
            Assert.Equal(0.5f, frame[0], 3);
            Assert.Equal(0f, frame[1], 3);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
