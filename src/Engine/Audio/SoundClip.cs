namespace Engine;

/// <summary>
/// A sound ready to play: mono samples at <see cref="AudioMixer.SampleRate"/>, with the group, volume and looping the
/// designer gave it. Immutable once made; one clip is played by any number of voices at once.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, AudioGroup group = AudioGroup.Effects, float volume = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"The sound '{name}' has no samples", nameof(samples));
        if (!float.IsFinite(volume) || volume < 0) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A sound's volume is 0 or more");
        Name = name;
        Samples = samples;
        Group = group;
        Volume = volume;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Mono samples in [-1, 1] at <see cref="AudioMixer.SampleRate"/>.</summary>
    public float[] Samples { get; }

    /// <summary>The group the sound plays in unless the caller names another.</summary>
    public AudioGroup Group { get; }

    /// <summary>The sound's own volume, multiplied with the voice's.</summary>
    public float Volume { get; }

    /// <summary>Plays around until stopped (its end joins its start without a seam).</summary>
    public bool Loop { get; }

    public float Duration => Samples.Length / (float)AudioMixer.SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
