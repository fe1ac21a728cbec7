using Engine;

namespace Engine.Tests;

/// <summary>Keeps every sample a mixer hands its sinks, and makes the clips the audio tests play.</summary>
internal sealed class AudioCapture : IAudioSink
{
    public List<float> Samples { get; } = new();

    public void Write(ReadOnlySpan<float> interleaved)
    {
        foreach (var s in interleaved) Samples.Add(s);
    }

    public int Frames => Samples.Count / AudioMixer.Channels;

    public float Left(int frame) => Samples[2 * frame];
    public float Right(int frame) => Samples[2 * frame + 1];

    /// <summary>Largest absolute sample over the frames [from, to).</summary>
    public float Peak(int from, int to)
    {
        float p = 0;
        for (int i = 2 * from; i < 2 * Math.Min(to, Frames); i++) p = MathF.Max(p, MathF.Abs(Samples[i]));
        return p;
    }

    public void Clear() => Samples.Clear();

    /// <summary>A clip that holds one value (its level is easy to check in the mix).</summary>
    public static SoundClip Level(string name, float value, int frames, AudioGroup group = AudioGroup.Effects, float volume = 1f, bool loop = false) =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), group, volume, loop);

    /// <summary>A sine of <paramref name="hz"/> lasting <paramref name="frames"/>.</summary>
    public static SoundClip Sine(string name, float hz, int frames, bool loop = false) =>
        new(name, Enumerable.Range(0, frames).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate)).ToArray(), loop: loop);
}
