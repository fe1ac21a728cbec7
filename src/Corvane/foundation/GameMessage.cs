namespace Corvane.Foundation;

/// <summary>The game's message ids on the game manager's queue (all on channel 0).</summary>
public enum GameMessage
{
    /// <summary>End of start-up; the play logic sets up the first level.</summary>
    OnStartGame = 0,
    /// <summary>A level setup begins; the presentation shows the loading view and then lets the setup go on.</summary>
    OnLevelWaitToBeginSetup = 1,
    /// <summary>The previous level is about to be destroyed.</summary>
    OnJustBeforeDestroyLevel = 2,
    /// <summary>The level is set up and waits for the first touch.</summary>
    OnLevelSetup = 3,
    /// <summary>Play began.</summary>
    OnLevelStart = 4,
    /// <summary>The wheel ran out.</summary>
    OnLevelFail = 5,
    OnLevelComplete = 6,
    /// <summary>The retry button was clicked.</summary>
    InputRetryBtnClick = 7,
    /// <summary>The win sequence asks for the next level.</summary>
    InputGotoNextLevel = 8,
    OnPlayerSpeedChanged = 9,
    /// <summary>The wheel size changed; the camera glides to fit it.</summary>
    OnPlayerHeightChanged = 10,
    /// <summary>The wheel size changed during the end sequence; the camera moves at once.</summary>
    OnPlayerEndSequenceHeightChanged = 11,
    OnPlayerCutObject = 12,
    /// <summary>Money gained or lost; the attachment is the boxed float amount.</summary>
    OnPlayerGainMoney = 13,
    /// <summary>An enemy was hit; the attachment is the enemy.</summary>
    OnEnemyDied = 14,
}
