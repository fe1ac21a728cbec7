using Corvane.Game;
using Engine;

namespace Corvane.DevConsole.Commands;

/// <summary>Finds the game's play logic for the play commands, with the reasons they cannot act.</summary>
internal static class PlayCommands
{
    /// <summary>The play logic of the scene's play screen; an error (a red line) when the scene has none.</summary>
    public static PlayLogic Logic()
    {
        var screens = World.Current.FindObjectsOfType<PlayScreen>();
        if (screens.Length == 0) throw new InvalidOperationException("The scene has no play screen");
        return screens[0].Logic;
    }

    /// <summary>Why the current level cannot be ended or changed now, or none when it can.</summary>
    public static string? WhyNotNow(PlayLogic logic) => logic.CurrentState switch
    {
        PlayLogic.State.Loading => "A level is being set up; try again when it is ready",
        PlayLogic.State.Win => "The level is won and the next one is on its way; try again when it is ready",
        _ => null,
    };
}
