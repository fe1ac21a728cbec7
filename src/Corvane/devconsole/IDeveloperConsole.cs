using Corvane.Foundation;

namespace Corvane.DevConsole;

/// <summary>The console: a log of coloured lines and a table of commands by word. Stepped every frame.</summary>
public interface IDeveloperConsole : IUpdatable
{
    void Write(string message, ConsoleOutputType outputType);

    void RegisterCommand(IConsoleCommand command);

    void AttachListener(IDeveloperConsoleListener listener);

    /// <summary>Runs one typed line: its first word picks the command, the rest are its arguments.</summary>
    void ProcessCommand(string consoleInput);

    void Clear();
}
