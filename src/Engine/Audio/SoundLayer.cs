namespace Engine;

/// <summary>
/// One voice of a synthesised sound: an oscillator with a pitch sweep and vibrato, an envelope (attack, decay,
/// sustain for the rest of its length, release after it), tremolo, and a filter whose cutoff may sweep too.
/// Times in seconds, frequencies in hertz, levels 0 to 1. The names are the JSON field names.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;
    public float Freq { get; set; } = 440f;
    /// <summary>The frequency at the end of the layer; none keeps <see cref="Freq"/>.</summary>
    public float? FreqEnd { get; set; }
    /// <summary>The sweep bends in equal ratios (true, like a played glide) or in equal hertz (false).</summary>
    public bool ExpSweep { get; set; } = true;
    public float Start { get; set; }
    /// <summary>How long the note is held, before its release.</summary>
    public float Length { get; set; } = 0.2f;
    public float Attack { get; set; } = 0.003f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 0.6f;
    public float Release { get; set; } = 0.05f;
    public float Volume { get; set; } = 0.5f;
    public float TremoloRate { get; set; }
    public float TremoloDepth { get; set; }
    public float VibratoRate { get; set; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }
    public FilterKind Filter { get; set; } = FilterKind.None;
    public float Cutoff { get; set; } = 2000f;
    public float? CutoffEnd { get; set; }
    public float Q { get; set; } = 0.707f;

    /// <summary>Seconds from the layer's start to the end of its release.</summary>
    public float End => Start + Length + Release;

    /// <summary>A copy held <paramref name="seconds"/> longer.</summary>
    public SoundLayer Extended(float seconds)
    {
        var copy = (SoundLayer)MemberwiseClone();
        copy.Length += seconds;
        return copy;
    }
}
