namespace Corvane.DevConsole;

/// <summary>One line for the console's log and how to show it.</summary>
public sealed class ConsoleOutput
{
    public string message;
    public ConsoleOutputType consoleOutputType;

    public ConsoleOutput(string message, ConsoleOutputType consoleOutputType)
    {
        this.message = message ?? "";
        this.consoleOutputType = consoleOutputType;
    }
}
