namespace Engine;

/// <summary>The oscillators of the synthesiser.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,
    /// <summary>White noise (seeded: a sound is the same at every load).</summary>
    Noise = 4,
    /// <summary>Noise that jumps to a new value <c>freq</c> times a second: crunch, grit, grinding.</summary>
    Crackle = 5,
}
