namespace Engine;

/// <summary>The mixer's groups: each has its own volume and mute, under the master volume.</summary>
public enum AudioGroup
{
    /// <summary>The music loop; runs on game time (holds while the game is paused).</summary>
    Music = 0,
    /// <summary>The game's sounds; run on game time.</summary>
    Effects = 1,
    /// <summary>Clicks of the menus; heard while the game is paused too.</summary>
    UI = 2,
}
