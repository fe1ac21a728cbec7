using Corvane.Foundation;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// Counts the levels a run finished, from the game's own messages: a failure when the wheel runs out, a win when the
/// win sequence asks for the next level. With a limit it ends the run after that many finished levels.
/// </summary>
public sealed class LevelTally : IMessageListener
{
    private readonly World _world;

    private LevelTally(World world, int? limit)
    {
        _world = world;
        Limit = limit;
    }

    /// <summary>Listens on the game manager's queue; none when the loaded scene has no game manager.</summary>
    public static LevelTally? Attach(World world, int? limit)
    {
        var gm = world.FindObjectOfType<GM>();
        if (gm is null) return null;
        var tally = new LevelTally(world, limit);
        gm.MessageQueue.Listen((int)GameMessage.OnLevelFail, tally, 0);
        gm.MessageQueue.Listen((int)GameMessage.InputGotoNextLevel, tally, 0);
        return tally;
    }

    public int? Limit { get; }
    public int Won { get; private set; }
    public int Failed { get; private set; }
    public int Played => Won + Failed;

    /// <summary>Raised after each finished level with true for a win.</summary>
    public event Action<bool>? LevelFinished;

    public void Handle(int msgType, int channel, object? attachment)
    {
        bool won = msgType == (int)GameMessage.InputGotoNextLevel;
        if (won) Won++;
        else Failed++;
        LevelFinished?.Invoke(won);
        if (Limit is int n && Played >= n) _world.RequestQuit();
    }

    /// <summary>The summary line's part about levels.</summary>
    public override string ToString() => $"{Played} levels ({Won} won, {Failed} failed)";
}
