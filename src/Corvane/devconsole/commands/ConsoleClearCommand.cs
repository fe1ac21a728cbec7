/*
 * Clears the log through the console held by the inherited Resource, whatever arguments were
 * typed, and answers with a success that carries no message.
 */
namespace Corvane.DevConsole.Commands;

/// <summary><c>clear</c>: empties the console's log.</summary>
public sealed class ConsoleClearCommand : AbstractConsoleCommand
{
    public override string CommandWord => "clear";

    public override string Usage => "clear - empty the log";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        Resource.Console.Clear();
        return ConsoleCommandResponse.Success();
    }
}
