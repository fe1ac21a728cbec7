namespace Corvane.DevConsole;

/// <summary>A console command, found by its word: the first word of a typed line.</summary>
public interface IConsoleCommand
{
    string CommandWord { get; }

    /// <summary>Runs the command with the line's arguments (never null; empty when there are none).</summary>
    ConsoleCommandResponse Process(string[] args);

    /// <summary>Hands over what the command may use; called once, before the first <see cref="Process"/>.</summary>
    void Bind(IConsoleCommandResource resource);
}
