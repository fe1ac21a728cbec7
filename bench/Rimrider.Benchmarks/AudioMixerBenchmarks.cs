using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The mixer's cost per game frame: one operation mixes 1/60 s (735 stereo frames) and hands it to a sink. Full load
/// is all 32 voices playing (every fourth one pitched, half of them panned) with the music under them; the floor is
/// the same mixer with nothing playing. The game's frame plays a handful of voices; 32 is the bound.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const float Frame = 1f / 60f;

    private AudioMixer _full = null!; // set in Setup
    private AudioMixer _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        var music = new SoundClip("music", Noise(AudioMixer.SampleRate * 8, 1), AudioGroup.Music, 0.5f, loop: true);
        _full = new AudioMixer();
        _full.AddSink(new NullSink());
        _full.PlayMusic(music);
        for (int i = 0; i < AudioMixer.DefaultMaxVoices; i++)
            _full.PlayLoop(new SoundClip($"v{i}", Noise(AudioMixer.SampleRate / 2 + i * 97, i + 2)), 0.05f, i % 4 == 0 ? 1.26f : 1f, (i % 3 - 1) * 0.5f);
        _idle = new AudioMixer();
        _idle.AddSink(new NullSink());
        for (int i = 0; i < 60; i++) { _full.Advance(Frame); _idle.Advance(Frame); }
    }

    [Benchmark(Baseline = true)]
    public long Idle()
    {
        _idle.Advance(Frame);
        return _idle.FramesMixed;
    }

    [Benchmark]
    public long ThirtyTwoVoices()
    {
        _full.Advance(Frame);
        return _full.FramesMixed;
    }

    private static float[] Noise(int n, int seed)
    {
        var r = new Random(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = (float)(r.NextDouble() - 0.5);
        return x;
    }

    private sealed class NullSink : IAudioSink
    {
        public float Last;
        public void Write(ReadOnlySpan<float> interleaved) => Last = interleaved[^1];
    }
}
