namespace Engine;

/// <summary>
/// A music loop as a designer writes it (<c>content/sounds/NAME.music.json</c>): tempo, key and scale, one chord
/// (a scale degree in Roman numerals, "I" to "VII") per bar, the bar the lead melody comes in, the seed of the
/// composer's choices, and the level of each part. <see cref="MusicComposer"/> writes the loop from it at load.
/// </summary>
public sealed class MusicDescription
{
    /// <summary>Beats per minute (4 beats a bar).</summary>
    public float Tempo { get; set; } = 120f;
    /// <summary>The key's tonic: C, C#, Db, D, ... B.</summary>
    public string Key { get; set; } = "C";
    /// <summary>"major" or "minor".</summary>
    public string Scale { get; set; } = "major";
    public List<string> Chords { get; set; } = new();
    /// <summary>The bars are grouped into sections of this many; each section plays its parts a little differently.</summary>
    public int SectionBars { get; set; } = 4;
    public int Seed { get; set; } = 1;
    public float Volume { get; set; } = 1f;
    public float Bass { get; set; } = 0.5f;
    public float Pad { get; set; } = 0.2f;
    public float Lead { get; set; } = 0.15f;
    public float Kick { get; set; } = 0.6f;
    public float Snare { get; set; } = 0.3f;
    public float Hat { get; set; } = 0.1f;
}
