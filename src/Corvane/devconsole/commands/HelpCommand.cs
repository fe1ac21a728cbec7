/*
 * Writes a heading and then one line per registered command, sorted by command word.
 */
namespace Corvane.DevConsole.Commands;

/// <summary><c>help</c>: lists the registered commands with their usage.</summary>
public sealed class HelpCommand : AbstractConsoleCommand
{
    public override string CommandWord => "help";

    public override string Usage => "help - list the commands";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        var console = Resource.Console;
        // The list of words is read from the concrete DeveloperConsole, because IDeveloperConsole
        // offers no way to enumerate commands.
        if (console is not DeveloperConsole table) return ConsoleCommandResponse.Failed("This console cannot list its commands");
        var words = table.CommandWords.OrderBy(w => w, StringComparer.Ordinal).ToList();
        console.Write("Commands:", ConsoleOutputType.Log);
        foreach (var word in words)
        {
            table.TryGetCommand(word, out var command);
            // Usage is read from AbstractConsoleCommand; a command that implements only the
            // interface is listed by its bare word.
            string usage = command is AbstractConsoleCommand described ? described.Usage : word;
            console.Write("  " + usage, ConsoleOutputType.Log);
        }
        return ConsoleCommandResponse.Success();
    }
}
