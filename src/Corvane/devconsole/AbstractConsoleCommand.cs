namespace Corvane.DevConsole;

/// <summary>
/// Base of the console's commands: keeps the bound resource and turns an error raised while running into a failed
/// response carrying the error's message, so a broken command shows a red line rather than stopping the game.
/// </summary>
public abstract class AbstractConsoleCommand : IConsoleCommand
{
    protected IConsoleCommandResource? _resource;

    public abstract string CommandWord { get; }

    /// <summary>One line on how to use the command, listed by <c>help</c>.</summary>
    public virtual string Usage => CommandWord;

    public void Bind(IConsoleCommandResource resource) => _resource = resource;

    public ConsoleCommandResponse Process(string[] args)
    {
        try
        {
            return ExecuteProcess(args ?? Array.Empty<string>());
        }
        catch (Exception e)
        {
            return ConsoleCommandResponse.Failed(e.Message);
        }
    }

    protected abstract ConsoleCommandResponse ExecuteProcess(string[] args);

    /// <summary>The bound resource; a command run before it was bound is an error (shown as a failure).</summary>
    protected IConsoleCommandResource Resource =>
        _resource ?? throw new InvalidOperationException($"The {CommandWord} command is not bound to a console");
}
