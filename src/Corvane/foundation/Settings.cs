using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The player's settings: sound, window, comfort and keys. Kept in a file of their own
/// (<see cref="SettingsFile"/>), apart from the progress. Fields are public data so the file reads as they are named.
/// </summary>
public sealed class Settings
{
    /// <summary>Smallest window side that is remembered; a smaller one is not a window a player made.</summary>
    public const int MinWindowSide = 180;

    /// <summary>Largest window side that is remembered.</summary>
    public const int MaxWindowSide = 8192;

    // The defaults are the game's own mix (the configuration's volumes), so a player who never opens the settings
    // hears what the game was tuned to.
    public float musicVolume = 0.55f;
    public float effectsVolume = 1f;
    public float uiVolume = 0.8f;

    public bool fullscreen;

    /// <summary>The last windowed size; 0 when none was remembered yet (the first window then fits the monitor).</summary>
    public int windowWidth;
    public int windowHeight;

    /// <summary>The last windowed position (top-left corner on the desktop); none centres the window.</summary>
    public int? windowX;
    public int? windowY;

    public bool vsync = true;
    public bool screenShake = true;
    public bool reducedMotion;

    /// <summary>Money, spikes and enemies told apart by brightness and shape as well as hue.</summary>
    public bool colourSafePalette;

    public TextSize textSize = TextSize.Normal;

    /// <summary>Key names by action name ("Ride": "Space"); an action left out keeps its default key.</summary>
    public Dictionary<string, string> keys = new(StringComparer.Ordinal);

    /// <summary>A copy that shares nothing with this one.</summary>
    public Settings Clone()
    {
        var copy = (Settings)MemberwiseClone();
        copy.keys = new Dictionary<string, string>(keys, StringComparer.Ordinal);
        return copy;
    }

    /// <summary>True when the window size was remembered.</summary>
    public bool HasWindowSize => windowWidth > 0 && windowHeight > 0;

    /// <summary>
    /// Puts every value that cannot be used back in range (volumes to 0…1, a window of impossible size forgotten,
    /// unknown actions and keys dropped) and returns what it changed, one phrase each; empty when all was fine.
    /// </summary>
    public List<string> Sanitize()
    {
        var fixes = new List<string>();
        musicVolume = Volume(musicVolume, 0.55f, nameof(musicVolume), fixes);
        effectsVolume = Volume(effectsVolume, 1f, nameof(effectsVolume), fixes);
        uiVolume = Volume(uiVolume, 0.8f, nameof(uiVolume), fixes);
        if (!Enum.IsDefined(textSize))
        {
            fixes.Add($"textSize {(int)textSize} is not a text size");
            textSize = TextSize.Normal;
        }
        if ((windowWidth != 0 || windowHeight != 0) && !(IsWindowSide(windowWidth) && IsWindowSide(windowHeight)))
        {
            fixes.Add($"window size {windowWidth}x{windowHeight} is outside {MinWindowSide} to {MaxWindowSide} pixels");
            windowWidth = windowHeight = 0;
        }
        if (windowX.HasValue != windowY.HasValue || Math.Abs(windowX ?? 0) > 100_000 || Math.Abs(windowY ?? 0) > 100_000)
        {
            fixes.Add("the window position is incomplete or far off any screen");
            windowX = windowY = null;
        }
        keys ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var clean = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (action, key) in keys)
        {
            if (!Enum.TryParse<InputAction>(action, ignoreCase: false, out var a) || !Enum.IsDefined(a))
                fixes.Add($"'{action}' is not an action");
            else if (!TryParseKey(key, out var k))
                fixes.Add($"'{key}' is not a key (for {action})");
            else clean[a.ToString()] = k.ToString();
        }
        keys = clean;
        return fixes;
    }

    /// <summary>Reads a key's name as the settings file writes it ("Space", "LeftArrow", "A").</summary>
    public static bool TryParseKey(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        // Names only: the enum parser would also take a number, which is no key name a player could read.
        if (string.IsNullOrWhiteSpace(name) || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && key != KeyCode.None;
    }

    private static bool IsWindowSide(int side) => side >= MinWindowSide && side <= MaxWindowSide;

    private static float Volume(float value, float fallback, string name, List<string> fixes)
    {
        if (!float.IsFinite(value))
        {
            fixes.Add($"{name} is not a number");
            return fallback;
        }
        if (value is >= 0f and <= 1f) return value;
        fixes.Add($"{name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0 to 1");
        return Math.Clamp(value, 0f, 1f);
    }
}
