namespace Engine;

/// <summary>The filter a synthesiser layer goes through.</summary>
public enum FilterKind
{
    None = 0,
    Lowpass = 1,
    Highpass = 2,
    Bandpass = 3,
}
