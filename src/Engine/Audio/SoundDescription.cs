namespace Engine;

/// <summary>
/// A sound as a designer writes it (<c>content/sounds/NAME.sound.json</c>): its group, volume, whether it loops, and
/// the layers mixed into it. <see cref="SoundSynth"/> turns it into a <see cref="SoundClip"/> at load.
/// </summary>
public sealed class SoundDescription
{
    public AudioGroup Group { get; set; } = AudioGroup.Effects;
    public float Volume { get; set; } = 1f;
    /// <summary>A loop's length is its layers' longest <see cref="SoundLayer.Start"/> + <see cref="SoundLayer.Length"/>; what sounds past it wraps onto its start.</summary>
    public bool Loop { get; set; }
    public List<SoundLayer> Layers { get; set; } = new();
}
