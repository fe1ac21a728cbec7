namespace Corvane.Foundation;

/// <summary>
/// The part of the player data that is never saved: the state of the level setup and the current level and player
/// objects, through which the play logic and the presentation share them. Overwritten by each level setup.
/// </summary>
public sealed class SessionData
{
    public LevelSetupState levelSetupState = LevelSetupState.WaitToBeginSetup;

    /// <summary>The level being played; none until the first setup completes.</summary>
    public BaseBehaviour? level;

    /// <summary>The player object of the current level.</summary>
    public BaseBehaviour? player;
}
