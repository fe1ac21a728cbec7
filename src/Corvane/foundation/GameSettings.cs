using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The settings of one world while it runs: loaded from the settings file at start, applied to the engine (key
/// bindings, the mixer's group volumes, fullscreen, vertical sync, text size) and heard by the game's own parts
/// through <see cref="Changed"/> (palette, screen shake, reduced motion). A change takes effect at once; <see cref="Save"/> writes the
/// file (the settings panel when it closes, and the quit, which also remembers the window).
/// </summary>
public sealed class GameSettings
{
    /// <summary>Text drawn this much larger when the player chose large text.</summary>
    public const float LargeTextScale = 1.2f;

    private InputBindings? _bindings;
    private bool _copyingBindings;

    /// <summary>The settings of <paramref name="world"/> (the defaults until <see cref="Load"/>).</summary>
    public static GameSettings Of(World world) => world.Local<GameSettings>();

    /// <summary>The settings of the current world.</summary>
    public static GameSettings Current => Of(World.Current);

    /// <summary>The values in force. Change them through <see cref="Change"/> so they take effect.</summary>
    public Settings Values { get; private set; } = new();

    /// <summary>Raised after any value changed and was applied.</summary>
    public event Action? Changed;

    /// <summary>Reads the settings file of the current world (defaults and one warning when it is broken) and applies it.</summary>
    public void Load()
    {
        Values = SettingsFile.Load();
        Apply(World.Current);
    }

    /// <summary>Makes a change and applies it at once.</summary>
    public void Change(Action<Settings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(Values);
        Values.Sanitize();
        Apply(World.Current);
    }

    /// <summary>
    /// Puts the values into the engine: the key bindings of the input system (when it has one; later bindings
    /// changes are copied back), the volumes of the mixer's music, effects and UI groups (when it has one; a
    /// <c>--mute</c> stays the mixer's own and leaves them alone), fullscreen and vertical sync for the window, the
    /// text scale for the UI.
    /// </summary>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var screen = ScreenState.Of(world);
        if (screen.FullScreen != Values.fullscreen) screen.FullScreenRequest = Values.fullscreen;
        screen.VSync = Values.vsync;
        var ui = UISystem.Of(world);
        if (ui != null) ui.TextScale = Values.textSize == TextSize.Large ? LargeTextScale : 1f;
        var input = InputSystem.Of(world);
        if (input != null) ApplyBindings(input.Bindings);
        var mixer = AudioMixer.Of(world);
        if (mixer != null)
        {
            mixer.SetVolume(AudioGroup.Music, Values.musicVolume);
            mixer.SetVolume(AudioGroup.Effects, Values.effectsVolume);
            mixer.SetVolume(AudioGroup.UI, Values.uiVolume);
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Writes the settings file now, with the window's last windowed place and size and whether it is fullscreen.
    /// A data folder that cannot be written costs the change, never the game: one warning says so.
    /// </summary>
    public bool Save(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var screen = ScreenState.Of(world);
        if (screen.HasWindowPlacement)
        {
            Values.fullscreen = screen.FullScreenRequest ?? screen.FullScreen;
            Values.windowWidth = screen.WindowWidth;
            Values.windowHeight = screen.WindowHeight;
            Values.windowX = screen.WindowX;
            Values.windowY = screen.WindowY;
            Values.Sanitize();
        }
        try
        {
            SettingsFile.Save(Values);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Logger.Warning($"The settings could not be saved to {SettingsFile.FullPath}: {e.Message}");
            return false;
        }
    }

    private void ApplyBindings(InputBindings bindings)
    {
        if (!ReferenceEquals(bindings, _bindings))
        {
            if (_bindings != null) _bindings.Changed -= CopyBindings;
            _bindings = bindings;
            bindings.Changed += CopyBindings;
        }
        _copyingBindings = true;
        try
        {
            bindings.ResetToDefaults();
            foreach (var action in InputBindings.Actions)
            {
                if (Values.keys.TryGetValue(action.ToString(), out var name) && Settings.TryParseKey(name, out var key))
                    bindings.Set(action, key);
            }
        }
        finally
        {
            _copyingBindings = false;
        }
        CopyBindings();
    }

    // The file lists only keys that differ from the defaults, so a later change of a default reaches old files.
    private void CopyBindings()
    {
        if (_copyingBindings || _bindings is null) return;
        Values.keys.Clear();
        foreach (var action in InputBindings.Actions)
        {
            var key = _bindings.Get(action);
            if (key != InputBindings.DefaultFor(action)) Values.keys[action.ToString()] = key.ToString();
        }
    }
}
