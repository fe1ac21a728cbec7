/*
 * Ends the current level as failed through the play logic, once PlayCommands reports no reason
 * against it.
 */
namespace Corvane.DevConsole.Commands;

/// <summary><c>fail</c>: fails the current level at once; the fail panel offers the retry.</summary>
public sealed class FailCommand : AbstractConsoleCommand
{
    public override string CommandWord => "fail";

    public override string Usage => "fail - fail the current level";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var logic = PlayCommands.Logic();
        if (PlayCommands.WhyNotNow(logic) is { } reason) return ConsoleCommandResponse.Failed(reason);
        // WhyNotNow covers only Loading and Win and gives null for Failed, so without this test
        // LevelFail would run again on a level that has already failed.
        if (logic.CurrentState == Game.PlayLogic.State.Failed) return ConsoleCommandResponse.Failed("The level has already failed");
        logic.LevelFail();
        return ConsoleCommandResponse.Success();
    }
}
