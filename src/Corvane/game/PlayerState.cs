namespace Corvane.Game;

/// <summary>What the rider is doing; the play rules move it only while it walks.</summary>
public enum PlayerState
{
    Idle = 0,
    Walk = 1,
    Fall = 2,
    Dance = 3,
}
