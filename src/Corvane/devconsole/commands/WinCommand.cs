namespace Corvane.DevConsole.Commands;

/// <summary><c>win</c>: wins the current level at once; the win sequence runs and the next level follows.</summary>
public sealed class WinCommand : AbstractConsoleCommand
{
    public override string CommandWord => "win";

    public override string Usage => "win - win the current level";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var logic = PlayCommands.Logic();
        if (PlayCommands.WhyNotNow(logic) is { } reason) return ConsoleCommandResponse.Failed(reason);
        if (logic.CurrentState == Game.PlayLogic.State.Failed) return ConsoleCommandResponse.Failed("The level has failed; retry it first");
        logic.LevelComplete();
        return ConsoleCommandResponse.Success();
    }
}
